namespace Arbor.Engine;

/// <summary>
/// A component that wants to know when another scene is laid over its own scene and when that scene is removed
/// again: a covered screen typically blocks its input and pauses its work. The notices reach every awoken
/// component of the scene on an active object; a component activated while its scene is covered can read
/// <see cref="Scene.IsSuspended"/>.
/// </summary>
public interface ISceneSuspendHandler
{
    /// <summary>Another scene now lies over this component's scene.</summary>
    void OnSceneSuspended();

    /// <summary>The scene above was removed: this component's scene is on top again.</summary>
    void OnSceneResumed();
}
