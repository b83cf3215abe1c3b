using System.Numerics;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: while the primary button is held over walkable ground (not over a widget, the slope at most
/// <see cref="maxSlope"/>), stores the point under the pointer in <see cref="hitPosition"/> and sends
/// <see cref="touchesEvent"/>, every frame. It never finishes by itself.
/// </summary>
public sealed class CheckMouseGround : StateStep
{
    /// <summary>The layers that count as ground.</summary>
    public int[] layerMask { get; init; } = [];

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public StepValue<float> maxSlope { get; init; } = 45f;

    public StepValue<float> maxDistance { get; init; } = 1000f;

    /// <summary>Output: a vector variable that receives the touched point.</summary>
    public StepValue<Vector3> hitPosition { get; init; }

    public string touchesEvent { get; init; } = "";

    private WorldPointer? _pointer;
    private float _minimumUp;
    private int _mask;

    protected override void OnEnter()
    {
        _minimumUp = MathF.Cos(Read(maxSlope) * MathF.PI / 180f);
        _mask = Layers.Mask(layerMask);
        _pointer = WorldPointer.Keep(_pointer, Owner);
    }

    protected override void OnUpdate()
    {
        if (!_pointer!.Pointer.GetMouseButton(0) || !_pointer.Cast(Read(maxDistance), _mask, out var hit))
        {
            return;
        }
        if (Vector3.Dot(hit.Normal, Vector3.UnitY) >= _minimumUp)
        {
            Write(hitPosition, hit.Point);
            SendEvent(touchesEvent);
        }
    }
}
