using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: ends the run (the window closes at the end of the frame), then finishes.</summary>
public sealed class QuitGame : StateStep
{
    protected override void OnEnter()
    {
        Log.Info("Leaving the garden.");
        Engine.Quit();
        Finish();
    }
}
