using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: glides the virtual mouse object to where an object stands on the screen, easing in and out, and
/// finishes there. The object is looked for when the step starts (it may be made at run time, like a menu button);
/// the glide follows it if it moves, so the pointer lands on it.
/// </summary>
public sealed class MoveVirtualMouse : StateStep
{
    private Vector3 _from;
    private float _time;
    private GameObject? _target;

    public required GameObject virtualMouse { get; init; }

    /// <summary>Finds the object to go to; what it names is described by <see cref="targetName"/> in errors.</summary>
    public required Func<GameObject?> target { get; init; }

    public string targetName { get; init; } = "the target";

    public StepValue<float> duration { get; init; } = 0.6f;

    protected override void OnEnter()
    {
        _target = target() ?? throw new InvalidOperationException($"The virtual mouse has nowhere to go: {targetName} is not on screen.");
        _from = virtualMouse.Transform.LocalPosition;
        _time = 0;
    }

    protected override void OnUpdate()
    {
        _time += Clock.FrameDuration;
        var length = Read(duration);
        var t = length <= 0 ? 1 : Math.Min(_time / length, 1);
        var eased = t * t * (3 - (2 * t));
        var end = _target == null ? _from : _target!.Transform.Position with { Z = 0 };
        virtualMouse.Transform.LocalPosition = Vector3.Lerp(_from, end, eased);
        if (t >= 1)
        {
            Finish();
        }
    }
}
