using System.Collections;
using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Scenes;

/// <summary>
/// The start scene's hand-over: from the frame its object starts, it checks once a frame whether the platform
/// client has finished its start-up, and in the first frame it has, loads the scene with build index
/// <see cref="nextSceneIndex"/>.
/// </summary>
public sealed class NextSceneLoader : Component
{
    public int nextSceneIndex { get; set; } = 1;

    /// <summary>The platform client asked; the engine's <see cref="IPlatformStatus"/> service when null.</summary>
    public IPlatformStatus? platformClient { get; set; }

    protected override void Start() => StartTask(LoadWhenReady());

    private IEnumerator LoadWhenReady()
    {
        var platform = platformClient
            ?? (Engine.Services.TryGet<IPlatformStatus>(out var registered) ? registered : null)
            ?? throw new InvalidOperationException($"No {nameof(IPlatformStatus)} is registered for the loading screen to wait for.");
        while (!platform.isInitialized)
        {
            yield return null;
        }
        Log.Debug($"The platform client is ready ({(platform.isOffline ? "offline" : "online")}); loading scene {nextSceneIndex}.");
        Engine.Scenes.Load(nextSceneIndex);
    }
}
