/*
 * Draws both pages of the progress garden from invented progress and compares the two pictures.
 * HalfFinish fills the player's scores and the statistics after the game is configured and before
 * the progress scene loads, so the scene opens on them. The driver then hovers over a flower,
 * takes a picture, switches the page and takes another. Differs decides whether the part of the
 * screen that holds the beds really changed.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Engine.Raylib;
using Arbor.Progress;
using Arbor.ProgressGarden;
using Arbor.Scenes;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The progress garden in a real window under Xvfb with a half-finished curriculum: the garden with a plant's card,
/// then the page for adults, saved as progress-garden.png and progress-adults.png in the screenshot folder.
/// </summary>
[Collection(InProcessWindows.Name)]
public sealed class ProgressScreenshotTests(InProcessWindow windows)
{
    [Fact]
    public void Both_pages_of_the_progress_garden_draw_a_half_finished_curriculum()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        ArborGame.Configure(engine, new GameOptions { Scene = SceneNames.Title });
        HalfFinish(engine);
        engine.Scenes.Load(SceneNames.Progress);
        var driver = session.Driver;
        driver.Frames("let the screen settle", 10);
        // Relies on HalfFinish having brought at least one plant to flower; First throws if there
        // is none.
        var flower = engine.FindObjectsOfType<PlantSpot>().First(s => s.puzzle.stage == PlantStage.Flower);
        driver.HoverAt("a flower", ScreenDriver.ScreenPoint(flower.GameObject));
        driver.Frames("the card filled", 4);
        var garden = session.Save("progress-garden.png");

        driver.Click("the page switch", () => engine.Find("Switch Page")!);
        driver.Frames("the page drawn", 4);
        var adults = session.Save("progress-adults.png");

        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (garden.Width, garden.Height));
        Assert.True(Differs(garden, adults, new Vector4(40, 100, 500, 400)), "the adults' page replaces the beds");
        session.AssertNoErrorLogged();
    }

    // The first three beds done, most at par; the fourth half tried; a week of sessions.
    private static void HalfFinish(GameEngine engine)
    {
        var manager = GameManager.instance;
        var par = PuzzleParTable.Load(engine);
        var statistics = ProgressStatistics.Of(engine).File.Statistics;
        var start = new DateTime(2026, 3, 2, 16, 0, 0, DateTimeKind.Utc);
        // Runs on across the beds and feeds the remainders below, so the values vary between
        // puzzles yet are the same in each run.
        var n = 0;
        foreach (var level in manager.levelsAndPuzzles.levels.Take(4))
        {
            manager.EnableLevel(level.idx);
            foreach (var id in level.puzzles)
            {
                n++;
                var seen = statistics.For(id);
                seen.Attempts = 1 + (n % 3);
                seen.Seconds = 40 + (n * 17 % 200);
                seen.LastPlayed = start.AddHours(n * 3);
                seen.RulesChosen[level.newActions[n % level.newActions.Length]] = 2 + (n % 4);
                // Index 3 is the fourth bed: its puzzles with an even n keep their attempts but
                // get no best score, and those with an odd n are solved.
                if (level.idx == 3 && n % 2 == 0)
                {
                    seen.UndoMoves = n % 7;
                    seen.HintsUsed = n % 3;
                    continue;
                }
                // Every fourth puzzle ends two moves above par, the others at par; a puzzle
                // without a par counts as 3, so n = 8 without one gives 5.
                var best = (par.For(id) ?? 3) + (n % 4 == 0 ? 2 : 0);
                // The score is kept in two places, the player's info and the statistics, and both
                // must agree.
                manager.playerInfo.GetScore(id).playerBestScore = best;
                seen.BestMoves = best;
            }
        }
        for (var day = 0; day < 9; day++)
        {
            var session = statistics.BeginSession(start.AddDays(day));
            // From 600 to 2399 seconds: day 5 gives 2185 % 1800 = 385, so 985. Day 0 has no solved
            // puzzle.
            session.Seconds = 600 + (day * 437 % 1800);
            session.PuzzlesSolved = day * 5 % 9;
        }
    }


    /// <summary>
    /// The area is x, y, width and height. Every third pixel each way is compared, and one counts
    /// as changed when its channels differ by more than 30 in sum. For 500 by 400 that is 167 * 134
    /// = 22378 samples, of which more than 2237 must change.
    /// </summary>
    private static bool Differs(Picture a, Picture b, Vector4 area)
    {
        var changed = 0;
        var total = 0;
        for (var y = (int)area.Y; y < area.Y + area.W; y += 3)
        {
            for (var x = (int)area.X; x < area.X + area.Z; x += 3)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
                total++;
            }
        }
        return changed > total / 10;
    }
}
