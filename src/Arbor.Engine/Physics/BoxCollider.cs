using System.Numerics;
using Arbor.Engine.UI;

namespace Arbor.Engine.Physics;

/// <summary>
/// A box in the object's own frame, for ray casts, trigger volumes and (on widgets) the UI camera's pointer tests.
/// The object's layer is the collider's layer. On an object with a widget, <see cref="FitToWidget"/> makes the box
/// follow the widget's rectangle.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A trigger volume reports bodies entering and leaving instead of stopping rays.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Take centre and x-y size from the object's widget each frame (z keeps <see cref="Size"/>).</summary>
    public bool FitToWidget { get; set; }

    /// <summary>Whether the collider belongs to the 2D screen (it or an object above it has a widget), as last laid out.</summary>
    public bool IsUi { get; internal set; }

    internal Matrix4x4 UiMatrix { get; set; }

    /// <summary>The scene of the collider's tree, as last laid out.</summary>
    internal Scene? UiScene { get; set; }

    internal int UiDepth { get; set; }

    internal int UiOrder { get; set; }

    internal int UiClip { get; set; } = -1;

    internal bool UiReceivesPointer { get; set; }

    internal Widget? Widget { get; set; }

    /// <summary>The box's centre and size in the object's frame, after fitting to the widget.</summary>
    public (Vector3 Center, Vector3 Size) LocalBox()
    {
        if (FitToWidget && (Widget ?? GameObject.GetComponent<Widget>()) is { } widget)
        {
            var r = widget.LocalRect;
            return (new Vector3(r.X + (r.Z / 2), r.Y + (r.W / 2), Center.Z), new Vector3(r.Z, r.W, Size.Z));
        }
        return (Center, Size);
    }

    /// <summary>The smallest world-aligned box around this one: minimum and maximum corners.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var (center, size) = LocalBox();
        var m = Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(center, m);
        var half = size / 2;
        var extent = new Vector3(
            (MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + MathF.Abs(m.M31 * half.Z)),
            (MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + MathF.Abs(m.M32 * half.Z)),
            (MathF.Abs(m.M13 * half.X) + MathF.Abs(m.M23 * half.Y) + MathF.Abs(m.M33 * half.Z)));
        return (c - extent, c + extent);
    }

    protected override void OnEnable() => Engine.GetSystem<PhysicsWorld>().Add(this);

    protected override void OnDisable() => Engine.GetSystem<PhysicsWorld>().Remove(this);
}
