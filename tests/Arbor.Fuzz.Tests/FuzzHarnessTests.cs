/*
 * Tests the fuzzing machinery itself: how an input is judged, whether a run finds and saves a
 * crash, and whether the watchdog speaks up while an input is still running. The first two use
 * PlantedFaultTarget, whose faults are known in advance, and the watchdog is driven directly
 * through Begin and End. The last theory then makes a short run on each real target, seeded from
 * its corpus, and expects no findings.
 */
using Arbor.Fuzz;

namespace Arbor.Fuzz.Tests;

public sealed class FuzzHarnessTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each gets an empty folder of
    /// its own, and Dispose removes it with whatever was saved.
    /// </summary>
    private readonly string _findings = Directory.CreateTempSubdirectory("arbor-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_findings, recursive: true);

    /// <summary>
    /// "#" decodes to a normal result and is a finding for its memory alone: 8 MB against a cap of
    /// 1 MB. "x?" shows that a broken promise wins over a refusal, since Decode tests for "?"
    /// before "x".
    /// </summary>
    [Theory]
    [InlineData("ok", CheckVerdict.Decoded)]
    [InlineData("x", CheckVerdict.Refused)]
    [InlineData("!", CheckVerdict.Finding)]
    [InlineData("#", CheckVerdict.Finding)]
    [InlineData("?", CheckVerdict.Finding)]
    [InlineData("x?", CheckVerdict.Finding)]
    public void An_input_is_judged_by_what_decoding_it_did(string input, CheckVerdict expected)
    {
        Assert.Equal(expected, InputCheck.Check(new PlantedFaultTarget(), input).Verdict);
    }

    [Fact]
    public void A_run_finds_a_planted_crash_and_saves_an_input_that_repeats_it()
    {
        var run = new FuzzRun(new PlantedFaultTarget(), new FuzzSettings(2000, TimeSpan.FromSeconds(5), 256, 7, AloneInProcess: false), new FindingLog(_findings, TextWriter.Null));

        // The seed "ok" holds no fault, so a finding has to come from an input the run made
        // itself; Generate returns "a!" about once in 50 calls.
        var report = run.Run(["ok"], problem => Environment.FailFast("A planted input ran away, though none is made to: " + problem));

        Assert.True(report.Findings >= 1);
        // Corpus.Read takes a parent folder and a target name, so the findings path is split in
        // two to read it like a corpus.
        var saved = Corpus.Read(Path.GetDirectoryName(_findings)!, Path.GetFileName(_findings));
        Assert.NotEmpty(saved);
        Assert.All(saved, entry => Assert.Equal(CheckVerdict.Finding, InputCheck.Check(new PlantedFaultTarget(), entry.Input).Verdict));
    }

    [Fact]
    public void The_watchdog_reports_an_input_that_runs_past_the_time_bound()
    {
        // Declared before the watchdog and so disposed after it, which keeps a late callback from
        // setting a disposed event. The callback stores problem before it signals, so the text is
        // ready once Wait returns.
        using var reported = new ManualResetEventSlim();
        string? problem = null;
        using (var watchdog = new Watchdog(TimeSpan.FromMilliseconds(100), watchAllocations: false, (_, what) =>
        {
            problem = what;
            reported.Set();
        }))
        {
            // The huge allocation cap and watchAllocations: false leave the 100 ms time bound as
            // the one limit that can trip.
            watchdog.Begin("slow", long.MaxValue / 8);
            Assert.True(reported.Wait(TimeSpan.FromSeconds(20)), "The watchdog never reported the hung input.");
            watchdog.End();
        }
        Assert.Contains("past the bound", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_watchdog_reports_an_input_that_allocates_far_past_its_cap_while_still_running()
    {
        using var reported = new ManualResetEventSlim();
        string? problem = null;
        // With an hour as the time bound, a report within this test has to come from the
        // allocation watch.
        using (var watchdog = new Watchdog(TimeSpan.FromHours(1), watchAllocations: true, (_, what) =>
        {
            problem = what;
            reported.Set();
        }))
        {
            watchdog.Begin("hog", 1024 * 1024);
            var held = new List<byte[]>();
            // Adds 1 MB per round, waiting up to 100 ms before each, and stops at the report or
            // after 64 MB. The list keeps the blocks reachable, so the garbage collector cannot
            // take them back meanwhile.
            for (var i = 0; i < 64 && !reported.Wait(TimeSpan.FromMilliseconds(100)); i++)
            {
                held.Add(new byte[1024 * 1024]);
            }
            GC.KeepAlive(held);
            Assert.True(reported.Wait(TimeSpan.FromSeconds(20)), "The watchdog never reported the allocating input.");
            watchdog.End();
        }
        Assert.Contains("still running", problem, StringComparison.Ordinal);
    }

    public static TheoryData<string> TargetNames() => [.. FuzzTargets.All.Select(target => target.Name)];

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void A_short_run_of_a_target_finds_nothing_and_reaches_both_decoding_and_refusal(string name)
    {
        var target = FuzzTargets.All.Single(t => t.Name == name);
        var run = new FuzzRun(target, new FuzzSettings(3000, TimeSpan.FromSeconds(20), 4096, 21, AloneInProcess: false), new FindingLog(_findings, TextWriter.Null));

        // A hung decoder cannot be stopped: ending the test process names the target instead of hanging the run.
        var report = run.Run(Corpus.Read(Corpus.DefaultFolder, name).Select(entry => entry.Input),
            problem => Environment.FailFast($"An input of {name} ran away: {problem} See {_findings}."));

        Assert.Equal(0, report.Findings);
        // Zero findings would mean little if the inputs had gone one way, so the run must have
        // seen both outcomes.
        Assert.True(report.Decoded > 0 && report.Refused > 0, $"{name}: {report.Decoded} decoded, {report.Refused} refused.");
    }
}
