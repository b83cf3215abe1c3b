using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: the machine's camera rig (its <see cref="CameraMotor"/>) follows <see cref="objectToFollow"/> over the
/// ground: still within <see cref="stopRadius"/>, slowing down inside <see cref="slowRadius"/>. It never finishes by itself.
/// </summary>
public sealed class ActionCameraFollow : StateStep
{
    public StepValue<object?> objectToFollow { get; init; }

    public StepValue<float> stopRadius { get; init; } = 0.1f;

    public StepValue<float> slowRadius { get; init; } = 2f;

    private Transform _rig = null!;
    private CameraMotor _motor = null!;
    private Transform _followed = null!;

    protected override void OnEnter()
    {
        _rig = Owner.Transform;
        _motor = Owner.GetComponent<CameraMotor>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has no {nameof(CameraMotor)} to follow with.");
        _followed = (Read(objectToFollow) as GameObject)?.Transform
            ?? throw new InvalidOperationException($"The camera on '{Owner.Path}' has no object to follow.");
    }

    protected override void OnUpdate()
    {
        if (_followed.GameObject == null)
        {
            _motor.movement = Vector3.Zero;
            return;
        }
        // The rig keeps to the ground, so only the flat part of the offset moves it.
        var offset = _followed.Position - _rig.Position;
        offset.Y = 0;
        var distance = offset.Length();
        var slow = Read(slowRadius);
        if (distance <= Read(stopRadius))
        {
            _motor.movement = Vector3.Zero;
            return;
        }
        var direction = offset / distance;
        _motor.movement = distance < slow ? direction * (distance / slow) : direction;
    }
}
