using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: walks the machine's character (its <see cref="CharacterMotor"/>) toward <see cref="targetPosition"/>,
/// read every frame so the target may move, and finishes, standing, within <see cref="targetRadius"/> of it.
/// </summary>
public sealed class ActionCharacterMoveTo : StateStep
{
    public StepValue<Vector3> targetPosition { get; init; }

    public StepValue<float> targetRadius { get; init; } = 0.1f;

    /// <summary>Sent to the machine on arrival, for states whose other steps never finish; none when empty.</summary>
    public string arrivedEvent { get; init; } = "";

    private Transform _transform = null!;
    private CharacterMotor _motor = null!;

    protected override void OnEnter()
    {
        _transform = Owner.Transform;
        _motor = Owner.GetComponent<CharacterMotor>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has no {nameof(CharacterMotor)} to walk with.");
        Walk();
    }

    protected override void OnUpdate() => Walk();

    private void Walk()
    {
        if (IsFinished)
        {
            return;
        }
        var offset = Read(targetPosition) - _transform.Position;
        offset.Y = 0;
        var distance = offset.Length();
        if (distance > Read(targetRadius))
        {
            var direction = offset / distance;
            _motor.movement = direction;
            _motor.orientation = WorldRotation.LookAlong(direction);
            return;
        }
        _motor.movement = Vector3.Zero;
        Finish();
        if (arrivedEvent.Length > 0)
        {
            SendEvent(arrivedEvent);
        }
    }
}
