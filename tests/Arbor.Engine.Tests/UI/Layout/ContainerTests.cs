/*
 * Checks where stacks and grids place their children on the screen. Each layout test builds a
 * small tree through the UI builder, steps the host once so that the layout is worked out, and
 * then compares screen rectangles. Parents sit at the screen's bottom left and Y points up, so the
 * first child of a vertical stack or grid has the largest Y. Rectangles are given as left, bottom,
 * width and height.
 */
using System.Numerics;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI.Layout;

public sealed class ContainerTests
{
    // A stack in a parent of the given size at the screen's bottom left, with three children of the given lengths
    // along it and 10 px between them; the children's expected screen rectangles, first to last.
    public static TheoryData<string, StackDirection, StackAlignment, Vector2, Length[], LayoutRect[]> Stacks => new()
    {
        {
            "vertical, fixed heights from the top", StackDirection.Vertical, StackAlignment.Start, new(200, 300),
            [50, 60, 70], [new(0, 250, 200, 50), new(0, 180, 200, 60), new(0, 100, 200, 70)]
        },
        {
            "vertical, the free room shared by a fill", StackDirection.Vertical, StackAlignment.Start, new(200, 300),
            [50, Length.Fill, 70], [new(0, 250, 200, 50), new(0, 80, 200, 160), new(0, 0, 200, 70)]
        },
        {
            "vertical, a taller parent gives the fill more", StackDirection.Vertical, StackAlignment.Start, new(200, 500),
            [50, Length.Fill, 70], [new(0, 450, 200, 50), new(0, 80, 200, 360), new(0, 0, 200, 70)]
        },
        {
            "horizontal, two fills share one to two", StackDirection.Horizontal, StackAlignment.Start, new(320, 100),
            [Length.Of(1f / 3), 100, Length.Of(2f / 3)], [new(0, 0, 66.67f, 100), new(76.67f, 0, 100, 100), new(186.67f, 0, 133.33f, 100)]
        },
        {
            "horizontal, shares over the whole scaled to it", StackDirection.Horizontal, StackAlignment.Start, new(320, 100),
            [Length.Fill, 100, Length.Fill], [new(0, 0, 100, 100), new(110, 0, 100, 100), new(220, 0, 100, 100)]
        },
        {
            "horizontal, centred fixed widths", StackDirection.Horizontal, StackAlignment.Center, new(400, 100),
            [60, 60, 60], [new(100, 0, 60, 100), new(170, 0, 60, 100), new(240, 0, 60, 100)]
        },
        {
            "vertical, against the bottom", StackDirection.Vertical, StackAlignment.End, new(100, 400),
            [100, 100, 100], [new(0, 220, 100, 100), new(0, 110, 100, 100), new(0, 0, 100, 100)]
        },
        {
            "vertical, too little room: fixed lengths kept, a fill gets nothing", StackDirection.Vertical, StackAlignment.Start, new(100, 100),
            [60, Length.Fill, 60], [new(0, 40, 100, 60), new(0, 30, 100, 0), new(0, -40, 100, 60)]
        },
    };

    /// <summary>
    /// Fixed lengths and gaps are taken first and fills share the rest: 300 − 50 − 70 − 2 × 10 =
    /// 160. Shares adding up to more than one are scaled down, so two full fills split 200 into 100
    /// each. Centring puts half the free room in front: (400 − 200) / 2 = 100. With too little room
    /// the fill gets 0 but keeps its gaps, and the last child runs past the edge to −40.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_stack_lines_its_children_up(string name, StackDirection direction, StackAlignment alignment, Vector2 parentSize, Length[] lengths, LayoutRect[] expected)
    {
        using var ui = new UiHost();
        var stack = UiBuilder.Stack("Stack", null, Placement.At(Anchors.BottomLeft, parentSize.X, parentSize.Y), direction, 10);
        stack.Alignment = alignment;
        // The given length applies along the stack only; across it, each child fills the parent.
        var children = lengths.Select((length, i) => UiBuilder.Box("Child " + i, stack.GameObject,
            direction == StackDirection.Vertical ? Placement.Fill with { Height = length } : Placement.Fill with { Width = length })).ToList();

        ui.Host.Step();

        for (var i = 0; i < children.Count; i++)
        {
            PlacementTests.AssertRect(expected[i], children[i].ScreenRect, $"{name}, child {i}");
        }
    }

    [Fact]
    public void Across_a_stack_each_child_is_placed_by_its_own_anchor_and_inactive_or_unplaced_children_take_no_room()
    {
        using var ui = new UiHost();
        // The padding leaves an area of 280 × 280 from 10 to 290 on both axes, so the first box
        // has its bottom at 290 − 50 = 240.
        var stack = UiBuilder.Stack("Stack", null, Placement.At(Anchors.BottomLeft, 300, 300) with { Padding = Thickness.All(10) }, StackDirection.Vertical, 10);
        var left = UiBuilder.Box("Left", stack.GameObject, Placement.At(Anchors.Left, 100, 50));
        var hidden = UiBuilder.Box("Hidden", stack.GameObject, Placement.At(Anchors.Left, 100, 50));
        // If this box took up room, the right one would end at 120 instead of 180.
        hidden.GameObject.SetActive(false);
        // This panel gets no placement, so the stack must leave its hand-set position alone.
        var free = new GameObject("Free", stack.GameObject).AddComponent<Panel>();
        free.Transform.LocalPosition = new Vector3(5, 5, 0);
        // Half of the padded 280 is 140, and holding to the right edge at 290 puts its left side
        // at 150.
        var right = UiBuilder.Box("Right", stack.GameObject, Placement.At(Anchors.Right, Length.Of(0.5f), 50));

        ui.Host.Step();

        PlacementTests.AssertRect(new LayoutRect(10, 240, 100, 50), left.ScreenRect, "left");
        PlacementTests.AssertRect(new LayoutRect(150, 180, 140, 50), right.ScreenRect, "right, half the padded width");
        Assert.Equal(new Vector3(5, 5, 0), free.Transform.LocalPosition);
    }

    [Fact]
    public void A_wrapping_label_of_auto_height_in_a_stack_takes_the_height_of_its_lines_at_the_stack_width()
    {
        using var ui = new UiHost();
        var stack = UiBuilder.Stack("Stack", null, Placement.At(Anchors.BottomLeft, 200, 400), StackDirection.Vertical, 0);
        var label = new GameObject("Text", stack.GameObject).AddComponent<Label>();
        label.Wrap = true;
        label.Font = Fonts.Regular;
        label.FontSize = 20;
        label.Text = "a few words that cannot fit on one line of this narrow stack";
        // The number of lines depends on the width, so the automatic height can only be found once
        // the stack's width of 200 is known.
        label.Placement = Placement.Fill with { Height = Length.Auto };
        var below = UiBuilder.Box("Below", stack.GameObject, Placement.Fill with { Height = 30 });

        ui.Host.Step();

        Assert.Equal(200, label.Size.X);
        Assert.True(label.Size.Y > 40, $"the label wraps onto several lines, {label.Size.Y} px high");
        PlacementTests.AssertRect(new LayoutRect(0, 400 - label.Size.Y, 200, label.Size.Y), label.ScreenRect, "label");
        // With no gap in this stack, the box hangs directly under the label: 400 minus the label's
        // height, minus its own 30.
        PlacementTests.AssertRect(new LayoutRect(0, 370 - label.Size.Y, 200, 30), below.ScreenRect, "the box below it");
    }

    // A grid of the given width at the top left of a 600 × 400 parent: cells row by row, 10 px apart.
    public static TheoryData<string, int, float, int, LayoutRect[]> Grids => new()
    {
        { "two columns", 2, 210, 3, [new(0, 350, 100, 50), new(110, 350, 100, 50), new(0, 290, 100, 50)] },
        { "three columns", 3, 320, 4, [new(0, 350, 100, 50), new(110, 350, 100, 50), new(220, 350, 100, 50), new(0, 290, 100, 50)] },
        { "one column in a wide grid", 1, 600, 2, [new(0, 350, 600, 50), new(0, 290, 600, 50)] },
    };

    /// <summary>
    /// Gaps come off the width before it is divided: (320 − 2 × 10) / 3 = 100. The top row's bottom
    /// is at 400 − 50 = 350 and the next at 350 − 10 − 50 = 290. A last row that is not full keeps
    /// the same cell width.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_fills_its_cells_row_by_row(string name, int columns, float width, int count, LayoutRect[] expected)
    {
        using var ui = new UiHost();
        var parent = UiBuilder.Box("Parent", null, Placement.At(Anchors.BottomLeft, 600, 400));
        var grid = UiBuilder.Grid("Grid", parent.GameObject, Placement.At(Anchors.TopLeft, width, Length.Fill), columns, 50, 10);
        // A filling child takes its whole cell, so its rectangle shows the cell itself.
        var cells = Enumerable.Range(0, count).Select(i => UiBuilder.Box("Cell " + i, grid.GameObject, Placement.Fill)).ToList();

        ui.Host.Step();

        for (var i = 0; i < count; i++)
        {
            PlacementTests.AssertRect(expected[i], cells[i].ScreenRect, $"{name}, cell {i}");
        }
    }

    [Fact]
    public void A_grid_needs_a_column()
    {
        var grid = new GridLayout();

        // The setter itself refuses the value, so neither a host nor a layout step is needed here.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => grid.Columns = 0);

        Assert.Contains("at least one column", error.Message, StringComparison.Ordinal);
    }
}
