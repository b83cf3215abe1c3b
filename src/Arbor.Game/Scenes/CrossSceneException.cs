namespace Arbor.Scenes;

/// <summary>A cross-scene event that cannot be delivered: its tag has no scene, or is missing from its own scene.</summary>
public sealed class CrossSceneException(string message) : InvalidOperationException(message);
