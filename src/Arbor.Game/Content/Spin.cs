using System.Numerics;
using Arbor.Engine;

namespace Arbor.Content;

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Clock.FrameDuration);
}
