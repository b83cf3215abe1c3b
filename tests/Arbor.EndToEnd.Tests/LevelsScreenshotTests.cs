using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The level selection in a real window under Xvfb with the first bed's puzzles solved at par, above par and not
/// yet, saved as levels-par-marks.png in the screenshot folder.
/// </summary>
[Collection(InProcessWindows.Name)]
public sealed class LevelsScreenshotTests(InProcessWindow windows)
{
    [Fact]
    public void The_level_selection_draws_a_bloom_beside_the_check_of_each_puzzle_solved_at_par()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        ArborGame.Configure(engine, new GameOptions { Scene = SceneNames.Title });
        var (atPar, abovePar) = SolveFirstBed(engine);
        engine.Scenes.Load(SceneNames.Levels);
        session.Driver.Frames("let the screen settle", 30);
        var shot = session.Save("levels-par-marks.png");

        var buttons = engine.FindObjectsOfType<PuzzleButton>();
        var bloomed = buttons.Where(b => b.isSolvedAtPar).Select(b => b.puzzleId).Order(StringComparer.Ordinal);
        Assert.Equal(atPar.Order(StringComparer.Ordinal), bloomed);
        foreach (var button in buttons.Where(b => atPar.Contains(b.puzzleId)))
        {
            Assert.True(IsPetalPink(shot, button.parSprite!), $"no bloom drawn on {button.puzzleId}");
        }
        foreach (var button in buttons.Where(b => abovePar.Contains(b.puzzleId)))
        {
            Assert.True(button.isSolved);
            Assert.False(IsPetalPink(shot, button.parSprite!), $"a bloom drawn on {button.puzzleId}, solved above par");
        }
        session.AssertNoErrorLogged();
    }

    // Every third puzzle of the first bed at par, every third one move over it, the rest unsolved.
    private static (List<string> AtPar, List<string> AbovePar) SolveFirstBed(GameEngine engine)
    {
        var manager = GameManager.instance;
        var par = PuzzleParTable.Load(engine);
        var atPar = new List<string>();
        var abovePar = new List<string>();
        var puzzles = manager.levelsAndPuzzles.levels[0].puzzles;
        for (var i = 0; i < puzzles.Length; i++)
        {
            var least = par.For(puzzles[i]) ?? throw new InvalidOperationException($"The par table does not know {puzzles[i]}.");
            if (i % 3 == 2)
            {
                continue;
            }
            (i % 3 == 0 ? atPar : abovePar).Add(puzzles[i]);
            manager.playerInfo.GetScore(puzzles[i]).playerBestScore = least + (i % 3);
        }
        return (atPar, abovePar);
    }

    // Points round the bloom's heart, where its petals sit: blossom pink on most of them, where the pale-leaf face
    // and the check's green show nothing of the kind.
    private static bool IsPetalPink(Picture shot, Sprite bloom)
    {
        // Screen points count up from the bottom, the picture's rows down from the top.
        var point = ScreenDriver.ScreenPoint(bloom.GameObject);
        var centre = new System.Numerics.Vector2(point.X, shot.Height - point.Y);
        var pink = 0;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            var distance = bloom.Size.X * 0.25f;
            var (r, g, b, _) = shot.GetPixel((int)(centre.X + (distance * MathF.Cos(angle))), (int)(centre.Y + (distance * MathF.Sin(angle))));
            pink += r > 180 && r - g > 50 && b > g ? 1 : 0;
        }
        return pink >= 4;
    }
}
