/*
 * Moves and resizes the real window and follows its placement into an engine's preferences and
 * back. RememberPlacement ties the window to an engine and applies what that engine's preferences
 * hold; running frames then lets changes be noticed and saved. Engines made by NewEngine within
 * one test share a data folder, so a second engine reads what the first one left behind.
 */
using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>The window's size and place kept in the preferences, with the real window under the test display.</summary>
[Collection(WindowCollection.Name)]
public sealed class RememberedPlacementTests(WindowFixture fixture) : IDisposable
{
    private readonly RaylibWindow _window = fixture.Window;
    /// <summary>
    /// xUnit makes a new instance for each test, so each test starts with a folder of its own and
    /// no remembered placement.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "arbor-placement-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_size_and_place_the_player_chose_is_saved_once_it_holds_still_and_restored_next_time()
    {
        using (var engine = NewEngine())
        {
            _window.RememberPlacement(engine);
            var opened = _window.Placement;
            // Compares the shape with 16:9 in whole numbers, leaving slack for rounding: 1137×640
            // gives 10233 against 10240, which is 7 apart and passes.
            Assert.True(opened.Width * 9 == opened.Height * 16 || Math.Abs((opened.Width * 9) - (opened.Height * 16)) < 16, $"opened at {opened}");
            Assert.False(engine.Preferences.HasKey(WindowPlacement.PreferenceKey));

            SetWindowSize(800, 450);
            SetWindowPosition(40, 30);
            // The frame that sees the change, then the frames it must hold still.
            for (var i = 0; i <= WindowPlacementKeeper.SettleFrames; i++)
            {
                // Checked before each frame, so the key may appear only after the last of the
                // SettleFrames + 1 frames.
                Assert.False(engine.Preferences.HasKey(WindowPlacement.PreferenceKey), $"saved while still moving, after {i} frames");
                engine.RunFrame(1 / 60f);
            }
            Assert.Equal("40,30,800,450", engine.Preferences.GetString(WindowPlacement.PreferenceKey));

            // A last change just before the game ends is kept as well.
            SetWindowSize(640, 400);
            // One frame is too short to settle, so this size has to be written as the engine is
            // disposed at the end of the block.
            engine.RunFrame(1 / 60f);
        }

        // Another size makes sure that the 640×400 found below comes from the preferences and not
        // from a window left as it was.
        SetWindowSize(VirtualScreen.Width, VirtualScreen.Height);
        using (var next = NewEngine())
        {
            Assert.Equal("40,30,640,400", next.Preferences.GetString(WindowPlacement.PreferenceKey));
            _window.RememberPlacement(next);

            Assert.Equal(new WindowPlacement(40, 30, 640, 400), _window.Placement);
        }
    }

    [Fact]
    public void A_move_without_a_resize_is_seen_within_a_few_frames_and_saved_once_it_holds_still()
    {
        SetWindowSize(VirtualScreen.Width, VirtualScreen.Height);
        using var engine = NewEngine();
        _window.RememberPlacement(engine);
        var opened = _window.Placement;
        engine.RunFrame(1 / 60f);

        SetWindowPosition(opened.X + 25, opened.Y + 15);
        var frames = 0;
        // The limit of 200 frames turns a placement that is never saved into a failed test instead
        // of an endless loop.
        while (!engine.Preferences.HasKey(WindowPlacement.PreferenceKey) && frames < 200)
        {
            engine.RunFrame(1 / 60f);
            frames++;
        }

        Assert.Equal(new WindowPlacement(opened.X + 25, opened.Y + 15, opened.Width, opened.Height).Format(), engine.Preferences.GetString(WindowPlacement.PreferenceKey));
        // The wait is at least the settling time; on top come up to PlaceLookFrames before the new
        // place is looked at, and one frame of slack.
        Assert.InRange(frames, WindowPlacementKeeper.SettleFrames, WindowPlacementKeeper.SettleFrames + WindowPlacementKeeper.PlaceLookFrames + 1);
    }

    [Fact]
    public void An_unreadable_remembered_placement_is_named_in_a_warning_and_the_window_opens_as_new()
    {
        using var engine = NewEngine();
        engine.Preferences.SetString(WindowPlacement.PreferenceKey, "wide,tall");
        // A size that a new window would not choose, so the last check fails if the window is
        // simply left alone.
        SetWindowSize(500, 300);

        _window.RememberPlacement(engine);

        Assert.True(engine.Log.Contains("\"wide,tall\"", LogLevel.Warning));
        // With null for the remembered placement, Choose gives what a first start would get on
        // this monitor.
        Assert.Equal(WindowPlacement.Choose([new MonitorArea(0, 0, GetMonitorWidth(0), GetMonitorHeight(0))], 0, null), _window.Placement);
    }

    private GameEngine NewEngine() => new(new EngineSettings { DataFolder = _data, LogToConsole = false }, new HeadlessBackend());
}
