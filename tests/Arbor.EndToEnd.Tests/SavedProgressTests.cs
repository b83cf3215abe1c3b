/*
 * Runs the game as a separate program and judges it by its exit code, its printed log and the
 * files it leaves behind. One test runs it twice on the same folder, with an in-process host
 * recording a solved puzzle in between, and expects the second run to open the following puzzle.
 * The other gives it a plain file where the data folder should be.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The real executable in a window under Xvfb, on data folders of its own: a folder that does not exist yet, the
/// progress kept in it between runs, and a folder it may not write.
/// </summary>
public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here. xUnit makes a new instance for each test, so the tests never
    /// share a folder, and the one that needs it on disk creates it itself.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arbor-e2e-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Progress_made_in_a_new_data_folder_is_there_when_the_game_starts_again()
    {
        // Two missing levels under a missing root, so the program has to create the whole chain.
        var folder = Path.Combine(_root, "not", "yet");

        var first = Run("--scene", "Puzzle", "--data-dir", folder, "--frames", "30");

        Assert.True(first.ExitCode == 0, $"The program ended with {first.ExitCode}: {first.Output}");
        Assert.True(Directory.Exists(folder), "the data folder is made at start");
        Assert.DoesNotContain("[warning]", first.Output, StringComparison.Ordinal);
        string firstPuzzle, secondPuzzle;
        // Between the runs, the game's own bridge and manager record the first puzzle as solved on that folder.
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            FileSaveBridge.Install(host.Engine);
            var manager = GameManager.instance;
            firstPuzzle = NextPuzzle.First(manager.levelsAndPuzzles);
            secondPuzzle = NextPuzzle.After(manager.levelsAndPuzzles, manager.playerInfo, firstPuzzle)!.PuzzleId;
            manager.RegisterResult(firstPuzzle, 4, out _);
        }
        // Checked only now because the puzzle's id comes from the host's manager, after the first
        // run has ended.
        Assert.Contains($"Opening puzzle {firstPuzzle}.", first.Output, StringComparison.Ordinal);
        // Read after the host is disposed and before the second run starts, as the reference for
        // the last assertion.
        var saved = File.ReadAllText(Path.Combine(folder, FileSaveBridge.FileName));

        var second = Run("--scene", "Puzzle", "--data-dir", folder, "--frames", "30");

        Assert.True(second.ExitCode == 0, $"The program ended with {second.ExitCode}: {second.Output}");
        Assert.Contains($"Opening puzzle {secondPuzzle}.", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", second.Output, StringComparison.Ordinal);
        // Opening the next puzzle without solving it must leave the save's text unchanged.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, FileSaveBridge.FileName)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_one_warning_and_the_game_plays()
    {
        Directory.CreateDirectory(_root);
        // A file at the folder's path blocks writing whatever rights the user running the tests
        // has.
        var notAFolder = Path.Combine(_root, "a-file");
        File.WriteAllText(notAFolder, "mine");

        var run = Run("--data-dir", notAFolder, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"The program ended with {run.ExitCode}: {run.Output}");
        var warnings = run.Output.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        // Assert.Single fails on no warning as well as on several, and returns the one line to be
        // searched.
        Assert.Contains("kept in memory for this run only", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", run.Output, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(notAFolder));
    }

    private static (int ExitCode, string Output) Run(params string[] args) => XvfbProgram.Run("1280x720", args);
}
