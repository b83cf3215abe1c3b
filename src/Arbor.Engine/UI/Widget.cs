using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.UI;

/// <summary>
/// Something drawn on the 2D screen. The screen's units are virtual pixels with the origin at the bottom left and
/// y upwards; a widget's object places it with its transform. The widget covers <see cref="Size"/> around its
/// object's origin, which sits at <see cref="Pivot"/> (0,0 bottom left, 0.5,0.5 centre, 1,1 top right).
/// Higher <see cref="Depth"/> draws on top; equal depths draw in hierarchy order. With a <see cref="Placement"/> the
/// layout pass sets the position, size and pivot from the parent's rectangle instead.
/// </summary>
public abstract class Widget : Component
{
    public int Depth { get; set; }

    /// <summary>Tint of the whole widget, its alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity of this widget alone (a <see cref="Panel"/>'s alpha fades its whole subtree).</summary>
    public float Alpha { get; set; } = 1f;

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public virtual Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the widget sits in its parent's rectangle; null when its transform alone places it.</summary>
    public Placement? Placement { get; set; }

    /// <summary>The world placement of the last frame's layout.</summary>
    public Matrix4x4 WorldMatrix { get; internal set; } = Matrix4x4.Identity;

    /// <summary><see cref="Alpha"/> times the alpha of every panel and canvas group above, as last drawn.</summary>
    public float FinalAlpha { get; internal set; } = 1f;

    /// <summary>False under a canvas group that is not interactable.</summary>
    public bool IsInteractable { get; internal set; } = true;

    internal int ClipIndex { get; set; } = -1;

    internal int Order { get; set; }

    /// <summary>The covered rectangle in the object's own units: x, y of the bottom left corner, width, height.</summary>
    public Vector4 LocalRect
    {
        get
        {
            var size = Size;
            return new Vector4(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The upright screen rectangle (y upwards) around the widget where its transforms put it now.</summary>
    public LayoutRect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var m = Transform.LocalToWorldMatrix;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.X + r.Z, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.Y + r.W), m);
            var d = Vector2.Transform(new Vector2(r.X + r.Z, r.Y + r.W), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new LayoutRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The widget's whole rectangle in draw-list terms, for drawing around it.</summary>
    internal ScreenBox ScreenBox => ToScreen(LocalRect);

    /// <summary>The colour drawn: <see cref="Color"/> with <see cref="FinalAlpha"/> applied.</summary>
    public Color DrawColor => Color.Fade(FinalAlpha);

    // Listed before the widget's own callbacks run, whatever they override, so the UI walk knows where widgets are.
    internal sealed override void CallOnEnable()
    {
        Engine.GetSystem<UiSystem>().Frame.Live.Add(this);
        base.CallOnEnable();
    }

    internal sealed override void CallOnDisable()
    {
        Engine.GetSystem<UiSystem>().Frame.Live.Remove(this);
        base.CallOnDisable();
    }

    /// <summary>Adds the widget's drawing to the frame's list; called in depth order.</summary>
    protected internal virtual void Draw(DrawList list)
    {
    }

    /// <summary>
    /// A rectangle of the widget's local space (bottom left x, y, width, height) as drawn on screen: top left,
    /// size and clockwise turn, taking the world scale and any turn about the screen's axis.
    /// </summary>
    protected ScreenBox ToScreen(Vector4 local)
    {
        var m = WorldMatrix;
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var turn = MathF.Atan2(m.M12, m.M11);
        var width = local.Z * scaleX;
        var height = local.W * scaleY;
        if (MathF.Abs(turn) < 1e-4f)
        {
            // Top left corner on screen: local (x, y + h) in world, then y flipped.
            var topLeft = Vector3.Transform(new Vector3(local.X, local.Y + local.W, 0), m);
            return new ScreenBox(topLeft.X, VirtualScreen.Height - topLeft.Y, width, height, 0, Vector2.Zero, scaleY);
        }
        // Turned: place by the object's origin and turn about it.
        var origin = Vector3.Transform(Vector3.Zero, m);
        var originInBox = new Vector2(-local.X * scaleX, (local.Y + local.W) * scaleY);
        return new ScreenBox(origin.X - originInBox.X, VirtualScreen.Height - origin.Y - originInBox.Y, width, height,
            -turn * 180f / MathF.PI, originInBox, scaleY);
    }
}
