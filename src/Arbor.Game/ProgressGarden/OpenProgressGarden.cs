using Arbor.Engine.StateMachines;
using Arbor.Scenes;

namespace Arbor.ProgressGarden;

/// <summary>Scene step: opens the progress garden, whose back button leads to <see cref="returnTo"/>; then finishes.</summary>
public sealed class OpenProgressGarden : StateStep
{
    public required string returnTo { get; init; }

    protected override void OnEnter()
    {
        if (Engine.Services.TryGet<ProgressReturn>(out var back))
        {
            back.sceneName = returnTo;
        }
        else
        {
            Engine.Services.Add(new ProgressReturn { sceneName = returnTo });
        }
        Engine.Scenes.Load(SceneNames.Progress);
        Finish();
    }
}
