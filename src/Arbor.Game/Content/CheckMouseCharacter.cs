using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// Scene step: when the primary button goes down over a <see cref="GardenCharacter"/> (not over a widget), stores the
/// character in <see cref="touchedObject"/> and where it stands in <see cref="touchedPosition"/>, and sends
/// <see cref="touchesEvent"/>. It never finishes by itself.
/// </summary>
public sealed class CheckMouseCharacter : StateStep
{
    /// <summary>The layers that block the pointer's ray; characters on other layers are hidden behind them.</summary>
    public int[] layerMask { get; init; } = [];

    public StepValue<float> maxDistance { get; init; } = 1000f;

    /// <summary>Output: an object variable that receives the character.</summary>
    public StepValue<object?> touchedObject { get; init; }

    /// <summary>Output: a vector variable that receives the character's position.</summary>
    public StepValue<Vector3> touchedPosition { get; init; }

    public string touchesEvent { get; init; } = "";

    private WorldPointer? _pointer;
    private int _mask;

    protected override void OnEnter()
    {
        _mask = Layers.Mask(layerMask);
        _pointer = WorldPointer.Keep(_pointer, Owner);
    }

    protected override void OnUpdate()
    {
        if (!_pointer!.Pointer.GetMouseButtonDown(0) || !_pointer.Cast(Read(maxDistance), _mask, out var hit))
        {
            return;
        }
        if (hit.Collider.GameObject.GetComponentInParent<GardenCharacter>() is { } character)
        {
            Write(touchedObject, character.GameObject);
            Write(touchedPosition, character.Transform.Position);
            SendEvent(touchesEvent);
        }
    }
}
