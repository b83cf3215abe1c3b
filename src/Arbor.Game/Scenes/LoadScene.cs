using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: loads a scene by name in place of the loaded ones (at the end of the frame), then finishes.</summary>
public sealed class LoadScene : StateStep
{
    public string sceneName { get; init; } = "";

    protected override void OnEnter()
    {
        Engine.Scenes.Load(sceneName);
        Finish();
    }
}
