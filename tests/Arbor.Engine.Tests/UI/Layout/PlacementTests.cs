/*
 * Checks how a Placement turns into a screen rectangle: size and anchor within the padded parent,
 * offsets, pivots, and what happens when parents grow, move or scale. Each test builds boxes,
 * steps the host so that layout runs, and compares the result, mostly through AssertRect. Changes
 * to placements or transforms show only after a further step. Y grows upwards from the screen's
 * bottom left.
 */
using System.Numerics;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI.Layout;

public sealed class PlacementTests
{
    // Each case: a name, the parent's size, the child's placement and the child's expected screen rectangle. The
    // parent stands at the screen's bottom left with a padding of 10 on the left and bottom, 20 on the right and top.
    public static TheoryData<string, Vector2, Placement, LayoutRect> Anchored => new()
    {
        { "fills the padded parent", new(400, 300), Placement.Fill, new(10, 10, 370, 270) },
        { "fills a wider parent", new(800, 300), Placement.Fill, new(10, 10, 770, 270) },
        { "fixed size at the centre", new(400, 300), Placement.At(Anchors.Centre, 100, 50), new(145, 120, 100, 50) },
        { "fixed size at the top right", new(400, 300), Placement.At(Anchors.TopRight, 100, 50), new(280, 230, 100, 50) },
        { "fixed size at the top right of a wider parent", new(800, 300), Placement.At(Anchors.TopRight, 100, 50), new(680, 230, 100, 50) },
        { "half the width at the bottom left", new(400, 300), Placement.At(Anchors.BottomLeft, Length.Of(0.5f), 40), new(10, 10, 185, 40) },
        { "all but 40 px, centred", new(400, 300), Placement.At(Anchors.Centre, Length.Of(1, -40), Length.Of(1, -40)), new(30, 30, 330, 230) },
        { "shifted from the top left", new(400, 300), Placement.At(Anchors.TopLeft, 50, 50) with { X = 5, Y = -5 }, new(15, 225, 50, 50) },
        { "shifted by a share of the parent", new(400, 300), Placement.At(Anchors.BottomLeft, 50, 50) with { X = Length.Of(0.5f) }, new(195, 10, 50, 50) },
        { "pivot apart from the anchor: hangs right of the parent", new(400, 300), Placement.At(Anchors.Right, 60, 60) with { Pivot = Anchors.Left }, new(380, 115, 60, 60) },
        { "an empty parent leaves no room", new(20, 20), Placement.Fill, new(10, 10, 0, 0) },
    };

    /// <summary>
    /// A 400×300 parent leaves a room of 370×270 at (10, 10) once the padding is taken off. A
    /// 100×50 child centred there starts at 10 + (370 - 100) / 2 = 145 and 10 + (270 - 50) / 2 =
    /// 120. Length.Of(1, -40) is the whole room less 40, so 330×230. With its left pivot on the
    /// right anchor, a child starts at 10 + 370 = 380. A 20×20 parent has less room than its
    /// padding takes, and the size stops at 0 instead of going negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchored))]
    public void A_placed_widget_lands_on_its_rectangle_in_the_parent(string name, Vector2 parentSize, Placement placement, LayoutRect expected)
    {
        using var ui = new UiHost();
        var parent = UiBuilder.Box("Parent", null, Placement.At(Anchors.BottomLeft, parentSize.X, parentSize.Y) with { Padding = new Thickness(10, 20, 20, 10) });
        var child = UiBuilder.Box("Child", parent.GameObject, placement);

        ui.Host.Step();

        AssertRect(expected, child.ScreenRect, name);
    }

    [Fact]
    public void A_parent_that_grows_moves_and_resizes_its_children_on_the_next_frame()
    {
        using var ui = new UiHost();
        var parent = UiBuilder.Box("Parent", null, Placement.At(Anchors.BottomLeft, 400, 300));
        var corner = UiBuilder.Box("Corner", parent.GameObject, Placement.At(Anchors.TopRight, 50, 50));
        var half = UiBuilder.Box("Half", corner.GameObject, Placement.At(Anchors.Centre, Length.Of(0.5f), Length.Of(0.5f)));
        ui.Host.Step();

        // Corner keeps its size and moves to 600 - 50 and 500 - 50. Half takes 25 of corner's 50
        // and is centred in it, at 550 + 12.5. It must follow in the same frame, though it is two
        // levels below the box that changed.
        parent.Placement = parent.Placement! with { Width = 600, Height = 500 };
        ui.Host.Step();

        AssertRect(new LayoutRect(550, 450, 50, 50), corner.ScreenRect, "corner");
        AssertRect(new LayoutRect(562.5f, 462.5f, 25, 25), half.ScreenRect, "half of the corner");
    }

    [Fact]
    public void Objects_without_a_widget_pass_their_rectangle_on_moved_and_scaled()
    {
        using var ui = new UiHost();
        var parent = UiBuilder.Box("Parent", null, Placement.At(Anchors.BottomLeft, 400, 200));
        var holder = new GameObject("Holder", parent.GameObject);
        // In the holder's own units the parent's top right lies at ((400 - 100) / 2, (200 - 50) /
        // 2) = (150, 75). The 20×20 child therefore starts at (130, 55), which is 100 + 2 × 130 =
        // 360 and 50 + 2 × 55 = 160 on screen.
        holder.Transform.LocalPosition = new Vector3(100, 50, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UiBuilder.Box("Child", holder, Placement.At(Anchors.TopRight, 20, 20));

        ui.Host.Step();

        // Still at the parent's top right on screen, drawn twice as large by the holder's scale.
        AssertRect(new LayoutRect(360, 160, 40, 40), child.ScreenRect, "child of a holder");
    }

    [Fact]
    public void A_size_only_placement_leaves_the_position_to_whoever_moves_the_widget()
    {
        using var ui = new UiHost();
        var parent = UiBuilder.Box("Parent", null, Placement.At(Anchors.BottomLeft, 400, 200));
        var sliding = UiBuilder.Box("Sliding", parent.GameObject, Placement.SizeOnly(Length.Of(0.5f), 30));
        sliding.Transform.LocalPosition = new Vector3(-75, 10, 0);

        ui.Host.Step();
        // Moved after a layout has run, so the next one would reset it if it wrote positions. The
        // width is still laid out, as half of 400. With the pivot at the centre the box starts at
        // 150 - 100 = 50 and 100 - 15 = 85.
        sliding.Transform.LocalPosition = new Vector3(150, 100, 0);
        ui.Host.Step();

        Assert.Equal(new Vector3(150, 100, 0), sliding.Transform.LocalPosition);
        AssertRect(new LayoutRect(50, 85, 200, 30), sliding.ScreenRect, "sliding box, pivot at its centre");
    }

    [Fact]
    public void Inactive_widgets_are_left_where_they_were()
    {
        using var ui = new UiHost();
        var box = UiBuilder.Box("Box", null, Placement.At(Anchors.Centre, 100, 100));
        box.GameObject.SetActive(false);
        // An arbitrary spot that layout would not choose for a centred box, so any placing of the
        // inactive box would show.
        box.Transform.LocalPosition = new Vector3(7, 7, 0);

        ui.Host.Step();

        Assert.Equal(new Vector3(7, 7, 0), box.Transform.LocalPosition);
    }

    /// <summary>
    /// Allows each value to be off by less than 0.01, since layout works in floats. A NaN fails
    /// every comparison and so the assertion; the label tells which case or box was wrong.
    /// </summary>
    internal static void AssertRect(LayoutRect expected, LayoutRect actual, string what)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
