/*
 * Tests the widgets through what a frame leaves behind: draw commands, widget state and raised
 * callbacks. The tests build widgets on a UiHost, drive them with pointer or keyboard, step, and
 * read the results. Commands picks one kind out of the draw list, which holds the latest frame, so
 * it has to be called after the step whose output matters. Type and Press step by themselves, a
 * frame per character or key.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// Filtering keeps the order of the draw list, so an earlier entry in the result was drawn
    /// earlier.
    /// </summary>
    private static List<DrawCommand> Commands(UiHost ui, DrawKind kind) => [.. ui.DrawList.Commands.ToArray().Where(c => c.Kind == kind)];

    [Fact]
    public void A_panels_alpha_multiplies_its_whole_subtree_and_canvas_groups_too()
    {
        using var ui = new UiHost();
        var panel = ui.Widget<Panel>("panel", new Vector2(300, 300), new Vector2(400, 400));
        panel.Alpha = 0.5f;
        var group = new GameObject("group", panel.GameObject);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var sprite = ui.Widget<Sprite>("sprite", Vector2.Zero, new Vector2(50, 50), parent: group);
        sprite.Alpha = 0.5f;
        sprite.Color = new Color(1, 0, 0, 0.8f);

        ui.Host.Step();

        // Three factors of 0.5, from panel, group and sprite, give 0.125. The colour's own alpha
        // of 0.8 stays out of FinalAlpha and joins in when drawing, giving 0.1.
        Assert.Equal(0.125f, sprite.FinalAlpha, 5);
        var drawn = Assert.Single(Commands(ui, DrawKind.Rectangle));
        Assert.Equal(0.8f * 0.125f, drawn.Color.A, 5);
    }

    [Fact]
    public void Widgets_draw_in_depth_order_then_hierarchy_order()
    {
        using var ui = new UiHost();
        var top = ui.Widget<Sprite>("top", new Vector2(100, 100), new Vector2(10, 10), depth: 3);
        top.Color = Color.Red;
        var middle = ui.Widget<Sprite>("middle", new Vector2(100, 100), new Vector2(10, 10), depth: 1);
        middle.Color = Color.Green;
        var first = ui.Widget<Sprite>("first", new Vector2(100, 100), new Vector2(10, 10), depth: 1);
        first.Color = Color.Blue;
        // Created after the green sprite of the same depth; moving it to the front of its siblings
        // must get it drawn first, and so underneath.
        first.Transform.SetAsFirstSibling();

        ui.Host.Step();

        Assert.Equal([Color.Blue, Color.Green, Color.Red], Commands(ui, DrawKind.Rectangle).Select(c => c.Color));
    }

    [Fact]
    public void A_sprite_lands_on_screen_with_y_flipped_and_pivot_applied()
    {
        using var ui = new UiHost();
        var sprite = ui.Widget<Sprite>("s", new Vector2(100, 100), new Vector2(40, 20));
        sprite.Pivot = Vector2.Zero;

        ui.Host.Step();

        var c = Assert.Single(Commands(ui, DrawKind.Rectangle));
        // World y runs upwards and draw y downwards. With the pivot at the bottom left the sprite
        // covers y 100 to 120, and the command stores its top edge, hence the screen height less
        // 120.
        Assert.Equal((100f, VirtualScreen.Height - 120f, 40f, 20f), (c.X, c.Y, c.Width, c.Height));
    }

    [Fact]
    public void A_button_clicks_tints_and_refuses_when_not_interactable()
    {
        using var ui = new UiHost();
        var face = ui.Widget<Sprite>("button", new Vector2(200, 200), new Vector2(120, 40));
        var button = face.GameObject.AddComponent<Button>();
        button.HoverColor = Color.Yellow;
        var clicks = 0;
        button.Clicked += () => clicks++;

        ui.MoveTo(200, 200);
        Assert.Equal(Color.Yellow, face.Color);
        ui.Click(200, 200);
        button.Interactable = false;
        ui.Click(200, 200);

        Assert.Equal(1, clicks);
        // The pointer still hovers here, so the disabled colour must win over HoverColor.
        Assert.Equal(button.DisabledColor, face.Color);
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void Typing_into_an_input_field_edits_at_the_caret()
    {
        using var ui = new UiHost();
        var field = ui.Widget<InputField>("name", new Vector2(300, 300), new Vector2(300, 40));
        field.MaxLength = 6;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        var keys = ui.Input;

        ui.Click(300, 300);
        Assert.True(field.IsFocused);
        // The bell is a control character and is dropped without a change event. The text then
        // goes abc, abXc with the caret at 3, abc with the caret at 2, and bc after Home and
        // Delete.
        Type(ui, keys, "abc\u0007");
        Press(ui, keys, Key.Left);
        Type(ui, keys, "X");
        Press(ui, keys, Key.Backspace);
        Press(ui, keys, Key.Home);
        Press(ui, keys, Key.Delete);
        // Two of the six places are taken, so the paste has room for four: the line break is
        // dropped, 1234 goes in as a single change and 567 is cut. The caret lands behind the
        // pasted part, at 4.
        keys.Clipboard.SetText("12\n34567");
        keys.PressKey(Key.LeftControl);
        Press(ui, keys, Key.V);
        keys.ReleaseKey(Key.LeftControl);

        Assert.Equal("1234bc", field.Text);
        Assert.Equal(["a", "ab", "abc", "abXc", "abc", "bc", "1234bc"], changes);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void A_password_field_shows_dots_and_enter_submits()
    {
        using var ui = new UiHost();
        var field = ui.Widget<InputField>("secret", new Vector2(300, 300), new Vector2(300, 40));
        field.IsPassword = true;
        string? submitted = null;
        field.Submitted += text => submitted = text;

        ui.Click(300, 300);
        Type(ui, ui.Input, "pa55");

        // The mask affects the drawing alone; the text submitted below is still the real one.
        var shown = Commands(ui, DrawKind.Text).Select(c => ui.DrawList.TextOf(c)).ToList();
        Assert.Equal(["••••"], shown);
        Press(ui, ui.Input, Key.Enter);
        Assert.Equal("pa55", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Editing_keeps_characters_beyond_the_basic_plane_whole()
    {
        using var ui = new UiHost();
        var field = ui.Widget<InputField>("name", new Vector2(300, 300), new Vector2(300, 40));
        var keys = ui.Input;
        // This character takes two UTF-16 units and CaretPosition counts units, so stepping over
        // it moves the caret between 1 and 3.
        const string Smile = "\U0001F600";
        ui.Click(300, 300);

        Type(ui, keys, "a");
        // Sent as one string in one frame; the Type helper would send its two halves a frame
        // apart.
        keys.Type(Smile);
        ui.Host.Step();
        Type(ui, keys, "b");
        Press(ui, keys, Key.Left);
        Press(ui, keys, Key.Left);
        Assert.Equal(1, field.CaretPosition);
        Press(ui, keys, Key.Right);
        Assert.Equal(3, field.CaretPosition);
        Press(ui, keys, Key.Backspace);
        Assert.Equal("ab", field.Text);
        keys.Type(Smile);
        ui.Host.Step();
        Press(ui, keys, Key.Left);
        Press(ui, keys, Key.Delete);
        Assert.Equal("ab", field.Text);

        // Too little room left: the character is refused whole, not cut in half.
        field.MaxLength = 3;
        keys.Type(Smile);
        ui.Host.Step();
        Assert.Equal("ab", field.Text);
        // Cutting at three units would leave half a pair behind, so the setter drops the whole
        // character and keeps two units.
        field.Text = "xy" + Smile;
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void Turning_the_password_mask_on_or_off_redraws_the_text_at_once()
    {
        using var ui = new UiHost();
        var field = ui.Widget<InputField>("secret", new Vector2(300, 300), new Vector2(300, 40));
        field.Text = "pa55";
        ui.Host.Step();

        // The text does not change here, so the new drawing has to come from the flag alone.
        field.IsPassword = true;
        ui.Host.Step();
        Assert.Equal(["••••"], Commands(ui, DrawKind.Text).Select(c => ui.DrawList.TextOf(c)));

        field.IsPassword = false;
        ui.Host.Step();
        Assert.Equal(["pa55"], Commands(ui, DrawKind.Text).Select(c => ui.DrawList.TextOf(c)));
    }

    /// <summary>
    /// Runs with both creation orders, since a field focused from within Submitted could otherwise
    /// still see the same Enter later in that frame and submit too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_can_hand_the_keyboard_to_the_next_field_which_waits_for_the_next_keys(bool nextIsLater)
    {
        using var ui = new UiHost();
        InputField first, second;
        if (nextIsLater)
        {
            first = ui.Widget<InputField>("user", new Vector2(300, 400), new Vector2(300, 40));
            second = ui.Widget<InputField>("password", new Vector2(300, 300), new Vector2(300, 40));
        }
        else
        {
            second = ui.Widget<InputField>("password", new Vector2(300, 300), new Vector2(300, 40));
            first = ui.Widget<InputField>("user", new Vector2(300, 400), new Vector2(300, 40));
        }
        var submitted = new List<string>();
        first.Submitted += text =>
        {
            submitted.Add("user " + text);
            second.Focus();
        };
        second.Submitted += text => submitted.Add("password " + text);

        ui.Click(300, 400);
        Type(ui, ui.Input, "ann");
        Press(ui, ui.Input, Key.Enter);

        Assert.True(second.IsFocused);
        Assert.Equal(["user ann"], submitted);
        Type(ui, ui.Input, "pw");
        Assert.Equal(("ann", "pw"), (first.Text, second.Text));
    }

    [Fact]
    public void A_very_long_text_shows_the_stretch_around_the_caret()
    {
        using var ui = new UiHost();
        var field = ui.Widget<InputField>("name", new Vector2(300, 300), new Vector2(300, 40));
        // The repeated alphabet marks both ends: 5000 is 192 times 26 plus 8, so the text starts
        // with a and ends with h.
        var text = string.Concat(Enumerable.Range(0, 5000).Select(i => (char)('a' + (i % 26))));
        ui.Click(300, 300);
        ui.Input.Clipboard.SetText(text);
        ui.Input.PressKey(Key.LeftControl);
        Press(ui, ui.Input, Key.V);
        ui.Input.ReleaseKey(Key.LeftControl);

        var tail = ui.DrawList.TextOf(Assert.Single(Commands(ui, DrawKind.Text)));
        Assert.Equal(text.Length, field.CaretPosition);
        Assert.EndsWith(tail, text, StringComparison.Ordinal);
        // The lower bound matters because an empty string would pass the suffix check; the upper
        // one shows that just a stretch is drawn.
        Assert.InRange(tail.Length, 10, 40);

        Press(ui, ui.Input, Key.Home);
        var head = ui.DrawList.TextOf(Assert.Single(Commands(ui, DrawKind.Text)));
        Assert.StartsWith(head, text, StringComparison.Ordinal);
        Assert.InRange(head.Length, 10, 40);
    }

    [Fact]
    public void An_unfocused_field_ignores_typing()
    {
        using var ui = new UiHost();
        var field = ui.Widget<InputField>("name", new Vector2(300, 300), new Vector2(300, 40));

        // Covers two ways of being unfocused: not clicked yet, and clicked but then left by a
        // click elsewhere.
        Type(ui, ui.Input, "nope");
        ui.Click(300, 300);
        ui.Click(900, 600);
        Type(ui, ui.Input, "still no");

        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_dropdown_opens_chooses_and_closes()
    {
        using var ui = new UiHost();
        var dropdown = ui.Widget<Dropdown>("gender", new Vector2(400, 500), new Vector2(200, 40));
        dropdown.SetOptions(["Boy", "Girl", "Other"]);
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;

        ui.Click(400, 500);
        Assert.True(dropdown.IsOpen);
        // Down from the centre: 20 to the bottom edge of the closed box, 40 past the first option,
        // 20 to the middle of the second, which is Girl at index 1.
        ui.Click(400, 500 - 20 - 40 - 20);
        ui.Host.Step();

        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Girl", dropdown.Caption);
        Assert.Equal([1], chosen);
        Assert.False(dropdown.IsOpen);
        Assert.Null(ui.Host.Engine.Find("gender/Options"));

        ui.Click(400, 500);
        ui.Click(1000, 100);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_toggle_flips()
    {
        using var ui = new UiHost();
        var slider = ui.Widget<Slider>("volume", new Vector2(300, 300), new Vector2(200, 30));
        var toggle = ui.Widget<Toggle>("mute", new Vector2(600, 300), new Vector2(30, 30));

        ui.MoveTo(250, 300);
        ui.Pointer.Press();
        ui.Host.Step();
        // The track runs from x = 200 to 400, so 250 is a quarter of the way.
        Assert.Equal(0.25f, slider.Value, 3);
        // The pressed slider goes on following the pointer far outside its own area, and the value
        // stops at 1.
        ui.MoveTo(900, 300);
        ui.Pointer.Release();
        ui.Host.Step();
        ui.Click(600, 300);

        Assert.Equal(1f, slider.Value);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_scroll_view_scrolls_clips_and_moves_its_scrollbar()
    {
        using var ui = new UiHost();
        var view = ui.Widget<ScrollView>("list", new Vector2(300, 300), new Vector2(200, 100));
        view.ContentHeight = 500;
        var bar = ui.Widget<Scrollbar>("bar", new Vector2(410, 300), new Vector2(10, 100));
        view.Scrollbar = bar;
        ui.Host.Step();
        // The position counts from the view's top left corner at (200, 350), so the row's centre
        // starts at (300, 90), below the visible band of y 250 to 350. Depth 1 puts it above the
        // view for clicks.
        var row = ui.Widget<Sprite>("row 5", new Vector2(100, -260), new Vector2(200, 40), depth: 1, parent: view.Content);
        row.GameObject.AddComponent<EventRecorder>();
        var rowEvents = row.GetComponent<EventRecorder>()!;
        row.GameObject.AddComponent<Arbor.Engine.Physics.BoxCollider>().FitToWidget = true;

        // Lands on the row but outside the view, so clipping has to keep this click from it.
        ui.Click(300, 90);
        ui.MoveTo(300, 300);
        // The wheel is read from the device even while the virtual pointer supplies the position.
        ui.Input.Scroll = -5;
        ui.Host.Step();
        ui.Click(300, 330);

        // The content can travel 500 - 100 = 400, so the bar stands at 240 / 400 = 0.6. The row
        // has risen by 240 to y = 330, where the last click finds it.
        Assert.Equal(240, view.Offset);
        Assert.Equal(0.6f, bar.Value, 3);
        Assert.Equal(["enter", "down", "drag", "up", "click"], rowEvents.Events);
        Assert.Contains(ui.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.BeginClip);
    }

    [Fact]
    public void A_label_with_a_key_follows_the_language()
    {
        using var ui = new UiHost();
        var localization = ui.Screen.Localization;
        localization.SetTexts("en", new Dictionary<string, string> { ["play"] = "Play" });
        localization.SetTexts("es", new Dictionary<string, string> { ["play"] = "Jugar" });
        var label = ui.Widget<Label>("caption", new Vector2(100, 100), Vector2.Zero);
        label.Key = "play";
        var missing = ui.Widget<Label>("other", new Vector2(100, 200), Vector2.Zero);
        missing.Key = "no.such.key";

        ui.Host.Step();
        Assert.Equal("Play", label.PrintedText);
        // The label is not touched, so its text and measured size must both follow the language by
        // the next frame.
        localization.Language = "es";
        ui.Host.Step();

        Assert.Equal("Jugar", label.PrintedText);
        Assert.Equal("no.such.key", missing.PrintedText);
        Assert.Equal(label.Font.Measure("Jugar", label.FontSize), label.PrintedSize);
    }

    [Fact]
    public void A_label_draws_each_colour_run_where_its_text_is_measured()
    {
        using var ui = new UiHost();
        var label = ui.Widget<Label>("formula", new Vector2(100, 600), Vector2.Zero);
        label.Pivot = new Vector2(0, 1);
        label.FontSize = 30;
        label.Text = "ab[ff0000]cd[-]";

        ui.Host.Step();

        var runs = Commands(ui, DrawKind.Text);
        // The colour tags split the text into two runs and take up no width, so the second starts
        // where ab ends. The top left pivot puts the first at y = 720 - 600 = 120.
        Assert.Equal(2, runs.Count);
        Assert.Equal((100f, 120f), (runs[0].X, runs[0].Y));
        Assert.Equal(100 + label.Font.MeasureWidth("ab", 30), runs[1].X, 3);
        Assert.Equal(Color.Red, runs[1].Color);
    }

    /// <summary>
    /// A frame per character makes each one a separate edit, which the expected change lists count
    /// on.
    /// </summary>
    private static void Type(UiHost ui, DeviceInput keys, string text)
    {
        foreach (var c in text)
        {
            keys.Type(c);
            ui.Host.Step();
        }
    }

    /// <summary>
    /// The key is down for one frame, and its release waits for the next step. A modifier has to be
    /// held by the caller around this call.
    /// </summary>
    private static void Press(UiHost ui, DeviceInput keys, Key key)
    {
        keys.PressKey(key);
        ui.Host.Step();
        keys.ReleaseKey(key);
    }

    [Fact]
    public void Named_sprites_come_from_the_library_and_borders_slice_them()
    {
        using var ui = new UiHost();
        var picture = new Picture(30, 30);
        ui.Screen.Sprites.Register("panel", picture);
        var sprite = ui.Widget<Sprite>("frame", new Vector2(200, 200), new Vector2(300, 90));
        sprite.SpriteName = "panel";
        // Borders of 10 on a 30 by 30 picture leave a 10 by 10 middle.
        sprite.Borders = new Vector4(10, 10, 10, 10);

        ui.Host.Step();

        var slice = Assert.Single(Commands(ui, DrawKind.NineSlice));
        Assert.Same(picture, slice.Picture);
        Assert.Equal((50f, 475f, 300f, 90f), (slice.X, slice.Y, slice.Width, slice.Height));
        // The lookup runs when the name is set, so a missing picture shows up at the assignment
        // and not in a later frame.
        var error = Assert.Throws<FileNotFoundException>(() => sprite.SpriteName = "no such sprite");
        Assert.Contains("assets/pictures/no such sprite.png", error.Message, StringComparison.Ordinal);
    }
}
