/*
 * Plays the game from title to end show in the shared window and judges it by the pixels of four
 * screenshots. A headless host first writes progress to a temporary folder, and the windowed
 * engine then starts on that same folder, so the seeding has to be finished before the engine is
 * created. From there the driver alternates between waiting for a state and clicking with a
 * virtual pointer. Save turns each settled screen into a decoded picture, and the assertions at
 * the end compare these through Colours and Differs.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Raylib;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The game's flow in a real window under Xvfb, on the shipped garden with some progress: the title, the level
/// selection on a page with solved and unsolved puzzles and on a closed bed's page, and the end show, saved as
/// screenshots where the puzzle screen's go (<see cref="PuzzleWindowTests.ScreenshotFolder"/>).
/// </summary>
[Collection(InProcessWindows.Name)]
public sealed class GameLoopWindowTests(InProcessWindow windows) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "arbor-e2e-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before anything is written leaves no folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_title_the_level_pages_and_the_end_show_are_drawn_with_check_marks_and_locks_where_they_belong()
    {
        // Five puzzles of the first bed solved, the first bed open and the second still closed.
        using (var host = new HeadlessHost(dataFolder: _data))
        {
            FileSaveBridge.Install(host.Engine);
            var manager = GameManager.instance;
            foreach (var id in manager.levelsAndPuzzles.GetLevel(0).puzzles.Take(5))
            {
                manager.RegisterResult(id, 3, out _);
            }
        }
        Directory.CreateDirectory(PuzzleWindowTests.ScreenshotFolder);
        var window = windows.Window;
        // Disposed when the test method ends, before Dispose deletes the data folder. The window
        // belongs to the collection's fixture and stays open.
        using var engine = new GameEngine(new EngineSettings { DataFolder = _data, LogToConsole = false }, window);
        window.InstallSystems(engine);
        var pointer = engine.GetSystem<UiSystem>().UseVirtualPointer();
        var driver = new ScreenDriver(engine, pointer) { FrameLimit = 600, FramesPerPointerChange = 2 };
        ArborGame.Configure(engine, new GameOptions());

        driver.Until("the title", () => engine.Scenes.ActiveScene.Name == SceneNames.Title);
        driver.Frames("let the title settle", 20);
        var title = Save(window, "title.png");
        driver.Click("Play", () => engine.Find("/Title Screen/Play")!);
        driver.Until("the garden", () => engine.Scenes.ActiveScene.Name == SceneNames.Garden);
        var walker = engine.Find("/" + GardenScene.ApprenticeName)!.GetComponent<StateMachine>()!;
        // The order matters: each click waits for the idle state, so the door is clicked only once
        // the apprentice stands. No wait for idle follows the last click, because the next
        // condition is the change of scene.
        foreach (var (what, stop) in (ReadOnlySpan<(string, Vector3)>)[("the crossing", GardenScene.Crossing), ("the greenhouse door", GardenScene.Doorway)])
        {
            driver.Until("the apprentice standing", () => walker.ActiveStateName == GardenScene.IdleState);
            driver.ClickAt(what, GardenScene.ScreenPointOf(engine, stop));
        }
        // The scene name is tested first, since the pager is looked up without a null check and
        // the short circuit keeps that from running in another scene.
        driver.Until("the level selection", () => engine.Scenes.ActiveScene.Name == SceneNames.Levels && engine.Find("/" + LevelsScene.RootName)!.GetComponent<Pager>()!.isBlocked == false);
        // Away from the buttons, so that the shot shows none lit up.
        pointer.Position = new Vector2(640, 10);
        driver.Frames("let the page settle", 20);
        var open = Save(window, "levels-open.png");
        var pager = engine.Find("/" + LevelsScene.RootName)!.GetComponent<Pager>()!;
        driver.Click("the next page", () => pager.rightPageButton!);
        driver.Until("the closed bed's page", () => pager.activePage == 2 && !pager.isBlocked);
        // The click left the pointer on the page button, which would otherwise be lit in this
        // shot.
        pointer.Position = new Vector2(640, 10);
        driver.Frames("let the page settle", 10);
        var closed = Save(window, "levels-locked.png");
        engine.Scenes.Load(SceneNames.EndShow);
        driver.Frames("let the end show settle", 30);
        var end = Save(window, "end-show.png");

        Assert.True(Colours(title) > 100, "the title shows the garden");
        // This 40 by 40 area gives 20 × 20 = 400 samples, so more than half of them must differ.
        Assert.True(Differs(open, closed, new Vector4(195, 175, 40, 40)), "the first puzzle's button wears its check mark");
        Assert.True(Differs(open, closed, new Vector4(150, 150, 500, 420)), "the closed page's lock stands where the open page's buttons were");
        Assert.True(Differs(title, end, new Vector4(200, 200, 880, 300)), "the end show has its own words");
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static Picture Save(RaylibWindow window, string name)
    {
        var path = Path.Combine(PuzzleWindowTests.ScreenshotFolder, name);
        window.SaveScreen(path);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var error), error);
        // Equal sizes let Differs read the same coordinates from two shots.
        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (picture.Width, picture.Height));
        return picture;
    }

    private static int Colours(Picture picture)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 7)
        {
            for (var x = 0; x < picture.Width; x += 7)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
            }
        }
        return colours.Count;
    }

    // Whether enough pixels of a rectangle (x, y from the top left, width, height) differ between two shots.
    private static bool Differs(Picture a, Picture b, Vector4 area)
    {
        var changed = 0;
        // Z is the width and W the height. Nothing is clamped, so the rectangle must lie inside
        // both pictures.
        for (var y = (int)area.Y; y < area.Y + area.W; y += 2)
        {
            for (var x = (int)area.X; x < area.X + area.Z; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // The three channel differences are summed: 10 + 10 + 10 = 30 still counts as
                // equal, 11 + 10 + 10 = 31 as changed.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30)
                {
                    changed++;
                }
            }
        }
        // Counts samples, one per 2 by 2 block, so an area with 200 samples or fewer can never
        // pass.
        return changed > 200;
    }
}
