using System.Numerics;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: the machine's character stops walking (its motor's movement becomes zero).</summary>
public sealed class ActionStopCharacterMotor : StateStep
{
    protected override void OnEnter()
    {
        var motor = Owner.GetComponent<CharacterMotor>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has no {nameof(CharacterMotor)} to stop.");
        motor.movement = Vector3.Zero;
        Finish();
    }
}
