using Arbor.Engine;

namespace Arbor.Scenes;

/// <summary>
/// Remembers which sub-scene root was active before another was laid over it, so that a scene's state machine can
/// return to it (<see cref="PushScene"/>, <see cref="PopScene"/>).
/// </summary>
public sealed class ScenesManager : Component
{
    private readonly Stack<GameObject> _scenes = new();

    public int count => _scenes.Count;

    public void PushScene(GameObject activeScene)
    {
        ArgumentNullException.ThrowIfNull(activeScene);
        _scenes.Push(activeScene);
    }

    /// <summary>The top scene root, removed from the stack; null when the stack is empty.</summary>
    public GameObject? PopScene() => _scenes.TryPop(out var top) ? top : null;
}
