/*
 * Replays the fuzzing corpus as ordinary tests, with a theory case for each stored file of each
 * target. KeptInputs hands over names alone, and the theory looks up the target and the input
 * again. InputCheck then runs on a separate thread, so that a hang fails the case like a finding
 * does.
 */
using Arbor.Fuzz;

namespace Arbor.Fuzz.Tests;

/// <summary>Every kept input of every target decodes or is refused as documented, within the bounds.</summary>
public sealed class CorpusReplayTests
{
    // Far above any decode of a kept input: only there to turn a hang into a failure.
    private static readonly TimeSpan s_hangBound = TimeSpan.FromSeconds(20);

    public static TheoryData<string, string> KeptInputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var target in FuzzTargets.All)
        {
            foreach (var (file, _) in Corpus.Read(Corpus.DefaultFolder, target.Name))
            {
                data.Add(target.Name, file);
            }
        }
        return data;
    }

    /// <summary>
    /// A target without stored inputs would add no theory cases and go unnoticed there; this floor
    /// of two makes it fail.
    /// </summary>
    [Fact]
    public void Every_target_keeps_inputs_in_the_corpus()
    {
        foreach (var target in FuzzTargets.All)
        {
            Assert.True(Corpus.Read(Corpus.DefaultFolder, target.Name).Count >= 2, $"The corpus of {target.Name} holds fewer than two inputs.");
        }
    }

    [Theory]
    [MemberData(nameof(KeptInputs))]
    public void A_kept_input_decodes_or_is_refused_as_documented(string targetName, string file)
    {
        var target = FuzzTargets.All.Single(t => t.Name == targetName);
        var input = Corpus.Read(Corpus.DefaultFolder, targetName).Single(entry => entry.File == file).Input;

        CheckResult? result = null;
        // The 64 MB stack gives deeply nested input room, since a stack overflow cannot be caught
        // and would end the test process.
        var decoder = new Thread(() => result = InputCheck.Check(target, input), 64 * 1024 * 1024);
        decoder.Start();
        Assert.True(decoder.Join(s_hangBound), $"{file} was still decoding after {s_hangBound.TotalSeconds} s.");

        Assert.NotNull(result);
        Assert.True(result.Verdict != CheckVerdict.Finding, $"{file}: {result.Signature}\n{result.Problem}");
    }
}
