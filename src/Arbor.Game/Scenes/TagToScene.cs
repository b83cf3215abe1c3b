namespace Arbor.Scenes;

/// <summary>One entry of the cross-scene table: the scene that holds the object carrying a tag.</summary>
public sealed record TagToScene(string tag, string scene);
