using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.World;

/// <summary>
/// A coloured primitive drawn at its object: a unit cube, sphere (diameter 1), cylinder (diameter 1, height 1),
/// plane (1 by 1 in x-z) or capsule (diameter 0.5, height 1), sized by the object's scale.
/// </summary>
public sealed class PrimitiveMesh : Component
{
    public Shape Shape { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The world placement as last drawn.</summary>
    internal Matrix4x4 WorldMatrix { get; set; }

    protected override void OnEnable() => Engine.GetSystem<WorldRenderer>().Add(this);

    protected override void OnDisable() => Engine.GetSystem<WorldRenderer>().Remove(this);
}
