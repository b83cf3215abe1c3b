using System.Numerics;
using Arbor.Engine;

namespace Arbor.Scenes;

/// <summary>Spins its object about its own forward axis at <see cref="rpm"/> turns a minute.</summary>
public sealed class SpiralRotation : Component
{
    private Transform? _thisTransform;

    public float rpm { get; set; } = 20;

    protected override void Start() => _thisTransform = Transform;

    protected override void Update() => _thisTransform!.Rotate(-Vector3.UnitZ, rpm * 6 * Clock.FrameDuration);
}
