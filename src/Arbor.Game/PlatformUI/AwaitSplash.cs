using Arbor.Engine.StateMachines;

namespace Arbor.PlatformUI;

/// <summary>Scene step: finishes once the splash has played, or at once when there is none.</summary>
public sealed class AwaitSplash : StateStep
{
    public LumoAppSplash? splash { get; init; }

    protected override void OnEnter() => OnUpdate();

    protected override void OnUpdate()
    {
        if (!IsFinished && (splash is null || !Arbor.Engine.EngineObject.IsAlive(splash) || splash.donePlaying))
        {
            Finish();
        }
    }
}
