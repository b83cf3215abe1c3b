/*
 * Plays one puzzle to its solved card in a first set of screens, closes them, then opens a second
 * set on the same data folder to check that the result came back from disk.
 */
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class ProgressRestartTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps a save left by another run from making "two" look solved before it
    /// is played.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_puzzle_solved_before_a_restart_is_checked_on_the_level_selection_of_the_next_run()
    {
        using (var first = new GameScreens(dataFolder: _folder))
        {
            first.ClickPlay();
            first.OpenPuzzle("two");
            first.Move("", "AddEval");
            first.WaitForSolvedCard();
        }
        Assert.True(File.Exists(Path.Combine(_folder, FileSaveBridge.FileName)));

        using var second = new GameScreens(dataFolder: _folder);
        second.ClickPlay();

        Assert.True(second.Button("two").isSolved);
        Assert.False(second.Button("one").isSolved);
        Assert.Equal(1, second.Manager.playerInfo.GetScore("two").playerBestScore);
    }
}
