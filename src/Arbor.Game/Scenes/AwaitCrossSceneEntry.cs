using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step of a scene that can be entered both ways: finishes at once when the scene was loaded directly, and
/// waits when the cross-scene service loaded it and is about to deliver its event (the state's transition on that
/// event then leads on).
/// </summary>
public sealed class AwaitCrossSceneEntry : StateStep
{
    protected override void OnEnter() => Check();

    protected override void OnUpdate() => Check();

    private void Check()
    {
        if (!CrossSceneEventsManager.IsDeliveringIn(Engine))
        {
            Finish();
        }
    }
}
