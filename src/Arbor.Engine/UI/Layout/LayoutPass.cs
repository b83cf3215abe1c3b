using System.Numerics;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Places every widget that has a <see cref="Widget.Placement"/>, in one walk from the top objects down, so that a
/// parent is placed before its children. The UI frame runs it before it reads widget positions; a scene builder may
/// run it at once to read the rectangles it has just made. An object without a widget passes the rectangle it was
/// given on to its children, in its own frame. Positions, sizes and pivots are written only when they change. A label
/// learns its room (the rectangle its parent gives; in a stack, the stack's across and its own length along when that
/// is set, else the stack's whole; a grid cell) before it is measured.
/// </summary>
public static class LayoutPass
{
    /// <summary>Lays out every active object of the engine against the virtual screen.</summary>
    public static void Apply(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var roots = engine.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], LayoutRect.Screen, fixedAxis: null);
        }
    }

    /// <summary>Lays out one top object's tree against the virtual screen.</summary>
    internal static void Apply(Transform root) => Visit(root, LayoutRect.Screen, fixedAxis: null);

    // fixedAxis: the axis along which a stack has already sized the slot (0 x, 1 y); the widget takes the slot's length there.
    private static void Visit(Transform transform, LayoutRect slot, int? fixedAxis)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf)
        {
            return;
        }
        Widget? widget = null;
        StackLayout? stack = null;
        GridLayout? grid = null;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Widget w when w.Enabled && widget is null:
                    widget = w;
                    break;
                case StackLayout s when s.Enabled:
                    stack = s;
                    break;
                case GridLayout g when g.Enabled:
                    grid = g;
                    break;
            }
        }
        LayoutRect content;
        if (widget is null)
        {
            content = InFrameOf(transform, slot);
        }
        else
        {
            if (fixedAxis is null)
            {
                GiveRoom(widget, slot);
            }
            if (widget.Placement is { } placement)
            {
                Place(widget, placement, slot, fixedAxis);
            }
            var r = widget.LocalRect;
            content = new LayoutRect(r.X, r.Y, r.Z, r.W).Inset(widget.Placement?.Padding ?? default);
        }
        if (stack is not null)
        {
            ArrangeStack(transform, content, stack);
        }
        else if (grid is not null)
        {
            ArrangeGrid(transform, content, grid);
        }
        else
        {
            var children = transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Visit(children[i], content, fixedAxis: null);
            }
        }
    }

    private static void Place(Widget widget, Placement placement, LayoutRect slot, int? fixedAxis)
    {
        var size = widget.Size;
        var width = fixedAxis == 0 ? slot.Width : placement.Width.IsAuto ? size.X : placement.Width.Resolve(slot.Width);
        var height = fixedAxis == 1 ? slot.Height : placement.Height.IsAuto ? size.Y : placement.Height.Resolve(slot.Height);
        var pivot = placement.Pivot ?? placement.Anchor ?? widget.Pivot;
        if (widget.Pivot != pivot)
        {
            widget.Pivot = pivot;
        }
        var newSize = new Vector2(width, height);
        if (newSize != size)
        {
            widget.Size = newSize;
        }
        if (placement.Anchor is not { } anchor)
        {
            return;
        }
        // Along a stack the slot is the widget's own length, so the pivot is what lines it up with the slot.
        var ax = fixedAxis == 0 ? pivot.X : anchor.X;
        var ay = fixedAxis == 1 ? pivot.Y : anchor.Y;
        var x = slot.X + (ax * slot.Width) + placement.X.Resolve(slot.Width);
        var y = slot.Y + (ay * slot.Height) + placement.Y.Resolve(slot.Height);
        var transform = widget.Transform;
        var local = transform.LocalPosition;
        if (local.X != x || local.Y != y)
        {
            transform.LocalPosition = new Vector3(x, y, local.Z);
        }
    }

    private static void ArrangeStack(Transform transform, LayoutRect content, StackLayout stack)
    {
        var vertical = stack.Direction == StackDirection.Vertical;
        var axis = vertical ? 1 : 0;
        var room = vertical ? content.Height : content.Width;
        var across = vertical ? content.Width : content.Height;
        var children = transform.Children;

        // First the fixed lengths and the shares, then the slots. Grown labels measure at their set size and fully
        // grown: when the fully grown ones would overflow the stack, they share the room that is left.
        var fixedTotal = 0f;
        var grownTotal = 0f;
        var shares = 0f;
        var count = 0;
        var growing = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (PlacedWidget(children[i]) is not { } widget)
            {
                continue;
            }
            var placement = widget.Placement!;
            var along = vertical ? placement.Height : placement.Width;
            if (along.IsAuto)
            {
                GiveRoom(widget, content);
                SizeAcross(widget, placement, vertical, across);
                if (widget is Label { CanGrow: true } label)
                {
                    var (atSetSize, grown) = label.GrowthRange;
                    fixedTotal += vertical ? atSetSize.Y : atSetSize.X;
                    grownTotal += (vertical ? grown.Y - atSetSize.Y : grown.X - atSetSize.X);
                    growing++;
                }
                else
                {
                    fixedTotal += vertical ? widget.Size.Y : widget.Size.X;
                }
            }
            else
            {
                fixedTotal += along.Pixels;
                shares += along.Fraction;
            }
            count++;
        }
        var spacing = count > 1 ? stack.Spacing * (count - 1) : 0f;
        if (growing > 0)
        {
            var growth = grownTotal <= 0 ? 1f : Math.Clamp((room - fixedTotal - spacing) / grownTotal, 0f, 1f);
            for (var i = 0; i < children.Count; i++)
            {
                if (PlacedWidget(children[i]) is Label { CanGrow: true } label && (vertical ? label.Placement!.Height : label.Placement!.Width).IsAuto)
                {
                    label.GrowthShare = growth;
                }
            }
            fixedTotal += grownTotal * growth;
        }
        fixedTotal += spacing;
        var free = MathF.Max(0, room - fixedTotal);
        // Shares of more than the whole are scaled down to the whole.
        var shareScale = shares > 1 ? 1 / shares : 1;
        var left = MathF.Max(0, room - fixedTotal - (free * shares * shareScale));
        var cursor = stack.Alignment switch
        {
            StackAlignment.Center => left / 2,
            StackAlignment.End => left,
            _ => 0f,
        };
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (PlacedWidget(child) is not { } widget)
            {
                Visit(child, content, fixedAxis: null);
                continue;
            }
            var placement = widget.Placement!;
            var along = vertical ? placement.Height : placement.Width;
            var length = along.IsAuto ? (vertical ? widget.Size.Y : widget.Size.X) : along.Pixels + (free * along.Fraction * shareScale);
            var slot = vertical
                ? new LayoutRect(content.X, content.Top - cursor - length, content.Width, length)
                : new LayoutRect(content.X + cursor, content.Y, length, content.Height);
            cursor += length + stack.Spacing;
            if (!along.IsAuto)
            {
                // A set length along the stack is all the room a label there has that way.
                GiveRoom(widget, vertical ? content with { Height = length } : content with { Width = length });
            }
            Visit(child, slot, axis);
        }
    }

    private static void ArrangeGrid(Transform transform, LayoutRect content, GridLayout grid)
    {
        var columns = grid.Columns;
        var cellWidth = MathF.Max(0, (content.Width - (grid.ColumnSpacing * (columns - 1))) / columns);
        var rowHeight = grid.RowHeight.Resolve(content.Height);
        var children = transform.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (PlacedWidget(child) is null)
            {
                Visit(child, content, fixedAxis: null);
                continue;
            }
            var column = index % columns;
            var row = index / columns;
            index++;
            var cell = new LayoutRect(
                content.X + (column * (cellWidth + grid.ColumnSpacing)),
                content.Top - (row * (rowHeight + grid.RowSpacing)) - rowHeight,
                cellWidth,
                rowHeight);
            Visit(child, cell, fixedAxis: null);
        }
    }

    private static void GiveRoom(Widget widget, LayoutRect room)
    {
        if (widget is Label label)
        {
            label.Room = new Vector2(MathF.Max(0f, room.Width - RoundedEnds(label)), room.Height);
        }
    }

    // A grown label on a button keeps clear of the button's rounded ends, by half their radius on each side, so that
    // its first and last letters do not run into the curve. Text at its set size is never fitted, so this changes
    // nothing there.
    private static float RoundedEnds(Label label)
    {
        if (!label.CanGrow || label.Transform.Parent?.GameObject is not { } parent || parent.GetComponent<Button>() is null)
        {
            return 0f;
        }
        var face = parent.GetComponent<Widget>();
        var radius = face switch
        {
            Sprite sprite => sprite.CornerRadius,
            Panel panel => panel.CornerRadius,
            _ => 0f,
        };
        return face is null ? 0f : MathF.Min(radius, face.Size.Y / 2f);
    }

    // An auto length along a stack is measured with the length across it already set (a wrapping label's height).
    private static void SizeAcross(Widget widget, Placement placement, bool vertical, float across)
    {
        var crossLength = vertical ? placement.Width : placement.Height;
        if (crossLength.IsAuto)
        {
            return;
        }
        var size = widget.Size;
        var wanted = vertical ? size with { X = crossLength.Resolve(across) } : size with { Y = crossLength.Resolve(across) };
        if (wanted != size)
        {
            widget.Size = wanted;
        }
    }

    private static Widget? PlacedWidget(Transform transform)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf)
        {
            return null;
        }
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { Enabled: true } widget)
            {
                return widget.Placement is null ? null : widget;
            }
        }
        return null;
    }

    // The rectangle as seen from inside an object that only moves and scales its children.
    private static LayoutRect InFrameOf(Transform transform, LayoutRect rect)
    {
        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f)
        {
            return default;
        }
        return new LayoutRect((rect.X - position.X) / scale.X, (rect.Y - position.Y) / scale.Y, rect.Width / scale.X, rect.Height / scale.Y);
    }
}
