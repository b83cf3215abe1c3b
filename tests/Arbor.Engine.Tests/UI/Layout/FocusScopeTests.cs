/*
 * Drives a FocusScope through simulated key presses on a headless UI host and checks which control
 * ends up focused or pressed. MakeForm builds a panel with controls in a known order, wires their
 * events to a shared Pressed log and runs one frame. Tests then act through Press, which gives
 * each key a frame of its own, and read Scope.Focused or the log. Calls that move the focus
 * directly are in places followed by an extra frame, so that the key under test arrives in a later
 * frame than the focus change.
 */
using System.Numerics;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI.Layout;

public sealed class FocusScopeTests
{
    /// <summary>
    /// Carries the scope, its controls and the log of their presses. The test that needs two forms
    /// at once keeps two instances, each with its own log.
    /// </summary>
    private sealed class Form
    {
        public required FocusScope Scope { get; init; }

        public required Button First { get; init; }

        public required InputField Field { get; init; }

        public required Button Disabled { get; init; }

        public required Button Hidden { get; init; }

        public required Toggle Toggle { get; init; }

        public required Button Cancel { get; init; }

        /// <summary>
        /// Entries start with the form's name, as in "Form First" or "Form toggle True", so a press
        /// heard by the wrong form can be told apart.
        /// </summary>
        public List<string> Pressed { get; } = [];
    }

    // A panel whose controls in hierarchy order are: First, Field, Disabled (not interactable), Hidden (inactive),
    // a toggle inside a nested box, and Cancel.
    private static Form MakeForm(UiHost ui, int depth = 10, string name = "Form")
    {
        var panel = UiBuilder.Stack(name, null, Placement.Fill, StackDirection.Vertical, 8, depth).GameObject;
        // Child order is the order of these calls, and the Tab tests depend on it; moving an Add
        // call changes their expected lists.
        Button Add(string label, GameObject parent)
        {
            var face = UiBuilder.Box(label, parent, Placement.At(Anchors.Centre, 200, 40), depth + 1);
            return face.GameObject.AddComponent<Button>();
        }
        var first = Add("First", panel);
        var field = new GameObject("Field", panel).AddComponent<InputField>();
        field.Placement = Placement.At(Anchors.Centre, 300, 40);
        var disabled = Add("Disabled", panel);
        disabled.Interactable = false;
        var hidden = Add("Hidden", panel);
        hidden.GameObject.SetActive(false);
        // The box is no focusable control itself. It puts the toggle one level deeper, so the walk
        // must go down into children rather than just over the panel's direct ones.
        var nested = UiBuilder.Box("Nested", panel, Placement.At(Anchors.Centre, 300, 40));
        var toggle = new GameObject("Toggle", nested.GameObject).AddComponent<Toggle>();
        var cancel = Add("Cancel", panel);
        var form = new Form
        {
            Scope = panel.AddComponent<FocusScope>(),
            First = first,
            Field = field,
            Disabled = disabled,
            Hidden = hidden,
            Toggle = toggle,
            Cancel = cancel,
        };
        // The handlers capture form, so they are wired only once it exists. Disabled and Hidden
        // are wired too, so that a press wrongly reaching them would show up in the log.
        foreach (var button in new[] { first, disabled, hidden, cancel })
        {
            button.Clicked += () => form.Pressed.Add(name + " " + button.GameObject.Name);
        }
        toggle.Changed += on => form.Pressed.Add(name + " toggle " + on);
        form.Scope.CancelButton = cancel;
        // One frame runs before any key is sent, so tests start from a laid-out form.
        ui.Host.Step();
        return form;
    }

    /// <summary>
    /// Holds the key down for exactly one frame. Shift goes down first, so the key is seen with it
    /// held, and the release after the step lets the next call count as a new press. Left Shift is
    /// released even when it was not pressed.
    /// </summary>
    private static void Press(UiHost ui, Key key, bool shift = false)
    {
        if (shift)
        {
            ui.Input.PressKey(Key.LeftShift);
        }
        ui.Input.PressKey(key);
        ui.Host.Step();
        ui.Input.ReleaseKey(key);
        ui.Input.ReleaseKey(Key.LeftShift);
    }

    [Fact]
    public void Tab_walks_the_available_controls_in_hierarchy_order_and_wraps_and_shift_tab_walks_back()
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        var forwards = new List<Component?>();
        // Four controls are available, since Disabled and Hidden are skipped, so the fifth press
        // wraps round to First. The backward walk starts from there: its first press wraps to
        // Cancel, and its third ends on Field, which is why the field must have the keyboard at
        // the end.
        for (var i = 0; i < 5; i++)
        {
            Press(ui, Key.Tab);
            forwards.Add(form.Scope.Focused);
        }
        var backwards = new List<Component?>();
        for (var i = 0; i < 3; i++)
        {
            Press(ui, Key.Tab, shift: true);
            backwards.Add(form.Scope.Focused);
        }

        Assert.Equal<Component?>([form.First, form.Field, form.Toggle, form.Cancel, form.First], forwards);
        Assert.Equal<Component?>([form.Cancel, form.Toggle, form.Field], backwards);
        Assert.True(form.Field.IsFocused, "a focused field has the keyboard");
    }

    [Fact]
    public void Enter_presses_the_focused_control_or_the_default_button_and_esc_the_cancel_button()
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        var submitted = 0;
        var cancelled = 0;
        form.Scope.Submitted += () => submitted++;
        form.Scope.Cancelled += () => cancelled++;
        form.Scope.DefaultButton = form.First;

        // Nothing has the focus yet, so this Enter falls to the default button First. Once the
        // toggle is focused, the next Enter switches it on instead, although First is still the
        // default.
        Press(ui, Key.Enter);
        form.Scope.Focus(form.Toggle);
        Press(ui, Key.Enter);
        Press(ui, Key.Escape);

        Assert.Equal(["Form First", "Form toggle True", "Form Cancel"], form.Pressed);
        // Both Enters count as submits, whether they reached the default button or the focused
        // toggle; Escape alone counts as a cancel.
        Assert.Equal((2, 1), (submitted, cancelled));
    }

    [Fact]
    public void While_a_field_is_typed_in_its_enter_and_esc_stay_its_own()
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        var fieldSubmits = 0;
        form.Field.Submitted += _ => fieldSubmits++;
        // With a default button set, an Enter that got past the field would press First and leave
        // an entry in the log.
        form.Scope.DefaultButton = form.First;
        form.Scope.Focus(form.Field);
        // Lets a frame pass with the field focused, so that Enter arrives while it is already
        // being typed in.
        ui.Host.Step();

        Press(ui, Key.Enter);

        Assert.Equal(1, fieldSubmits);
        Assert.Empty(form.Pressed);
    }

    [Fact]
    public void Only_the_topmost_scope_hears_the_keys_until_it_goes_away()
    {
        using var ui = new UiHost();
        var below = MakeForm(ui, depth: 10, name: "Below");
        // Both forms are active and both have a cancel button, so only their standing to each
        // other, depth 50 against 10, decides who hears Escape.
        var above = MakeForm(ui, depth: 50, name: "Above");

        Press(ui, Key.Escape);
        above.Scope.GameObject.SetActive(false);
        // Runs a frame with the upper form inactive before the second Escape is sent.
        ui.Host.Step();
        Press(ui, Key.Escape);

        Assert.Equal(["Above Cancel"], above.Pressed);
        // A single entry shows that the first Escape did not leak through to the lower form.
        Assert.Equal(["Below Cancel"], below.Pressed);
    }

    [Fact]
    public void A_control_that_becomes_unavailable_loses_the_focus()
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        form.Scope.Focus(form.First);
        // The focus is already on First when it stops being interactable. No default button is
        // set, so Enter has nothing else to press and the log must stay empty. Tab then lands on
        // Field, the first control still available.
        form.First.Interactable = false;

        Press(ui, Key.Enter);
        Press(ui, Key.Tab);

        Assert.Empty(form.Pressed);
        Assert.Same(form.Field, form.Scope.Focused);
    }

    [Fact]
    public void Only_a_button_toggle_or_field_can_take_the_focus()
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        // The label sits under the scope's own panel, so it is refused for its kind and not for
        // its place. The error must give its full hierarchy path.
        var label = new GameObject("Words", form.Scope.GameObject).AddComponent<Label>();

        var error = Assert.Throws<ArgumentException>(() => form.Scope.Focus(label));

        Assert.Contains("/Form/Words", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Down and Right act as Tab, Up and Left as Shift+Tab, so going back from First wraps to
    /// Cancel. The fifth case turns arrows off and the focus stays put. In the last two the field
    /// is being typed in and keeps the arrows, even though they are turned on.
    /// </summary>
    [Theory]
    [InlineData(Key.Down, true, "First", "Field")]
    [InlineData(Key.Right, true, "First", "Field")]
    [InlineData(Key.Up, true, "First", "Cancel")]
    [InlineData(Key.Left, true, "First", "Cancel")]
    [InlineData(Key.Down, false, "First", "First")]
    [InlineData(Key.Down, true, "Field", "Field")]
    [InlineData(Key.Left, true, "Field", "Field")]
    public void The_arrows_move_the_focus_as_tab_does_unless_turned_off_or_a_field_is_typed_in(Key key, bool arrows, string from, string expected)
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        form.Scope.ArrowKeys = arrows;
        form.Scope.Focus(from == "Field" ? form.Field : form.First);
        ui.Host.Step();

        Press(ui, key);

        Assert.Equal(expected, form.Scope.Focused?.GameObject.Name);
    }

    [Fact]
    public void A_control_scrolled_out_of_its_clipping_window_is_passed_over()
    {
        using var ui = new UiHost();
        var panel = UiBuilder.Box("Window", null, Placement.At(Anchors.Centre, 400, 200), 10);
        panel.ClipsChildren = true;
        var scope = panel.GameObject.AddComponent<FocusScope>();
        // The offset y is measured from the window's centre, upwards. The window is 200 high, so
        // it shows -100 to 100: a 40 high button at -600 is wholly outside, and one at 60 spans 40
        // to 80, wholly inside.
        Button Add(string name, float y)
        {
            var face = UiBuilder.Box(name, panel.GameObject, Placement.At(Anchors.Centre, 200, 40) with { Y = y }, 11);
            return face.GameObject.AddComponent<Button>();
        }
        Add("Shown", 0);
        var below = Add("Below", -600);
        ui.Host.Step();

        // Shown is the only control in view, so the second Tab wraps back to it instead of moving
        // on to Below.
        Press(ui, Key.Tab);
        Press(ui, Key.Tab);
        var whileOut = scope.Focused?.GameObject.Name;
        below.GameObject.GetComponent<Panel>()!.Placement = Placement.At(Anchors.Centre, 200, 40) with { Y = 60 };
        // The new placement takes effect on screen in this frame; the next Tab needs Below's moved
        // rectangle.
        ui.Host.Step();
        Press(ui, Key.Tab);

        Assert.Equal("Shown", whileOut);
        Assert.Same(below, scope.Focused);
    }

    [Fact]
    public void A_button_apart_from_the_panel_is_reached_after_the_panels_own_controls()
    {
        using var ui = new UiHost();
        var form = MakeForm(ui);
        // Made without a parent, so walking the form's children cannot find it; only the
        // AlsoReaches entry brings it into the Tab order, after Cancel.
        var corner = UiBuilder.Box("Corner", null, Placement.At(Anchors.BottomLeft, 120, 40), 11).GameObject.AddComponent<Button>();
        form.Scope.AlsoReaches = [corner.GameObject];

        var order = new List<Component?>();
        for (var i = 0; i < 5; i++)
        {
            Press(ui, Key.Tab);
            order.Add(form.Scope.Focused);
        }

        Assert.Equal<Component?>([form.First, form.Field, form.Toggle, form.Cancel, corner], order);
    }
}
