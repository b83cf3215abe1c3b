using Arbor.Engine.StateMachines;
using Arbor.Progress;

namespace Arbor.Scenes;

/// <summary>Scene step: makes sure the game manager exists (creating it restores the saved progress), then finishes.</summary>
public sealed class LoadGameManagerAction : StateStep
{
    protected override void OnEnter()
    {
        GameManager.instance.DummyCall();
        Finish();
    }
}
