using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: finishes once its state has been active for <see cref="seconds"/> of game time.</summary>
public sealed class Delay : StateStep
{
    private float _elapsed;

    public float seconds { get; init; }

    protected override void OnEnter()
    {
        _elapsed = 0;
        if (seconds <= 0)
        {
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        _elapsed += Clock.FrameDuration;
        if (_elapsed >= seconds)
        {
            Finish();
        }
    }
}
