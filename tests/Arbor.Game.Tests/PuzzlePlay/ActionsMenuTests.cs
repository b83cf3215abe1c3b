/*
 * Checks the menu of rule buttons: where the buttons go, which display appears, how deep the
 * widgets are drawn, and how the menu slides out and back. Menu builds one without a scene, the
 * tests add buttons, and StartAppearance then lays them out and starts the slide towards a place
 * object. Buttons must be added before that call. The host steps 0.01 s a frame, which lets the
 * tests stop the 0.3 s slide at chosen points.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class ActionsMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDuration: 0.01f);
    /// <summary>
    /// The depth of 2 differs from the displays' depth, so the layer test can tell adding 5 from
    /// setting 5.
    /// </summary>
    private readonly Template _button = new("Button", root => root.AddComponent<Sprite>().Depth = 2);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(3, 300f, 60f, new[] { -60f, -150f, -240f })]
    [InlineData(1, 300f, 60f, new[] { -150f })]
    [InlineData(4, 300f, 50f, new[] { -45f, -115f, -185f, -255f })]
    public void Buttons_are_spread_evenly_down_the_menu(int count, float fullHeight, float buttonHeight, float[] heights)
    {
        // The expected heights leave equal gaps above, between and below the buttons. For three of
        // 60 in 300 the gap is (300 - 180) / 4 = 30, so the first centre is at -(30 + 30) = -60
        // and the next ones follow every 90. Four of 50 leave gaps of 20: -45, then steps of 70.
        var (menu, _) = Menu(fullHeight, buttonHeight);
        for (var i = 0; i < count; i++)
        {
            menu.AddActionButton(_button, "Rule" + i);
        }
        menu.StartAppearance(Place(200, 0), null, 0, 3);

        Assert.Equal(heights, menu.buttons.Select(b => b.Transform.LocalPosition.Y));
        Assert.All(menu.buttons, b => Assert.Equal(0f, b.Transform.LocalPosition.X));
        Assert.Equal(new[] { "Rule0", "Rule1", "Rule2", "Rule3" }[..count], menu.buttons.Select(b => b.Name));
    }

    [Theory]
    [InlineData(0, 2, true, false)]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 2, false, false)]
    [InlineData(1, 0, false, true)]
    public void Help_shows_on_the_first_level_and_the_empty_display_without_buttons(int levelIdx, int buttons, bool help, bool empty)
    {
        var (menu, _) = Menu(300, 60);
        for (var i = 0; i < buttons; i++)
        {
            menu.AddActionButton(_button, "Rule" + i);
        }
        menu.StartAppearance(Place(200, 0), null, 0, levelIdx);

        // An empty menu shows the empty display even on level index 0, where the help would
        // otherwise appear; the two are not shown together.
        Assert.Equal(help, menu.helpDisplay!.ActiveSelf);
        Assert.Equal(empty, menu.noActionDisplay!.ActiveSelf);
    }

    [Fact]
    public void The_menu_layer_raises_every_widget_by_five()
    {
        var (menu, _) = Menu(300, 60);
        menu.AddActionButton(_button, "Rule");
        menu.StartAppearance(Place(200, 0), null, 1, 3);

        // The button's own 2 becomes 7, while the display goes from 0 to 5. The display is raised
        // although it stays hidden in a menu that has a button.
        Assert.Equal(7, menu.buttons[0].GetComponent<Sprite>()!.Depth);
        Assert.Equal(5, menu.noActionDisplay!.GetComponent<Sprite>()!.Depth);
    }

    [Fact]
    public void Appearing_slides_out_linearly_and_reports_when_fully_out()
    {
        var (menu, callback) = Menu(300, 60);
        menu.AddActionButton(_button, "Rule");
        menu.StartAppearance(Place(200, 40), callback, 0, 3);

        _host.StepSeconds(0.15f);
        // Half of the 0.3 s slide has passed, so both coordinates are halfway to (200, 40) and the
        // callback must not have come yet.
        Assert.Equal(0.5f, menu.lastFactor, 3);
        Assert.Equal(new Vector3(100, 20, 0), Round(menu.Transform.LocalPosition));
        Assert.Equal(0, callback.menuAppeared);

        // This brings the time to 0.35 s, past the end: the menu must stop exactly on the place
        // and report once, not again in the frames that follow.
        _host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(200, 40, 0), menu.Transform.LocalPosition);
        Assert.Equal(1, callback.menuAppeared);
        Assert.False(menu.isRunning);
    }

    [Fact]
    public void Closing_halfway_out_slides_back_in_half_the_time_and_destroys_the_menu_without_a_callback()
    {
        var (menu, callback) = Menu(300, 60);
        var button = menu.AddActionButton(_button, "Rule");
        var action = button.AddComponent<ButtonAction>();
        menu.StartAppearance(Place(200, 0), callback, 0, 3);
        _host.StepSeconds(0.15f);

        menu.StartDesappearance();
        // The buttons are switched off at once, while the menu is still sliding, so a rule can't
        // be chosen from a menu that is closing.
        Assert.False(action.Enabled);
        // From halfway (x 100) back to 0 in 0.15 s: a third of the way back after 0.05 s, two thirds after 0.1 s.
        _host.StepSeconds(0.05f);
        // A frame moves the menu by 100 / 15, about 6.7, so a tolerance of 0.5 absorbs rounding
        // but not a slide that is one frame off.
        Assert.Equal(66.7f, menu.Transform.LocalPosition.X, 0.5f);
        _host.StepSeconds(0.05f);
        Assert.Equal(33.3f, menu.Transform.LocalPosition.X, 0.5f);
        // 0.13 s into the 0.15 s way back the menu must still exist; the next step passes the end,
        // and it must be gone.
        _host.StepSeconds(0.03f);
        Assert.True(EngineObject.IsAlive(menu.GameObject));

        _host.StepSeconds(0.04f);
        Assert.False(EngineObject.IsAlive(menu.GameObject));
        Assert.Equal(0, callback.menuAppeared);
    }

    /// <summary>
    /// The menu's position starts at the origin, which the slide tests count from. The recorder is
    /// returned beside it but not attached: a test that cares passes it to StartAppearance, the
    /// others pass null.
    /// </summary>
    private (ActionsMenu Menu, CallbackRecorder Callback) Menu(float fullHeight, float buttonHeight)
    {
        var root = new GameObject("Actions Menu");
        var menu = root.AddComponent<ActionsMenu>();
        menu.fullHeight = fullHeight;
        menu.buttonHeight = buttonHeight;
        menu.buttonsPosition = new GameObject("Buttons", root);
        menu.noActionDisplay = Display("Empty", root);
        menu.helpDisplay = Display("Help", root);
        return (menu, new CallbackRecorder());
    }

    private static GameObject Display(string name, GameObject parent)
    {
        var display = new GameObject(name, parent);
        display.AddComponent<Sprite>();
        // Hidden to begin with, so a display found active was switched on by the menu.
        display.SetActive(false);
        return display;
    }

    private static GameObject Place(float x, float y)
    {
        var place = new GameObject("Place");
        place.Transform.LocalPosition = new Vector3(x, y, 0);
        return place;
    }

    /// <summary>
    /// Adding up frame times leaves small float errors, so positions in mid-slide are rounded to
    /// two decimals before an exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
