using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>The manager of a scene with no puzzle: it only makes sure the game manager exists when the scene is built.</summary>
public sealed class DummySceneManager : Component
{
    public void Error(string msg) => Log.Error("Scene Manager error: " + msg);

    protected override void Awake() => GameManager.instance.DummyCall();
}
