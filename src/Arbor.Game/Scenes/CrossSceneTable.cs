namespace Arbor.Scenes;

/// <summary>The assets' cross-scene table as its JSON file holds it: <c>{"tagsToScenes": [{"tag": …, "scene": …}]}</c>.</summary>
internal sealed record CrossSceneTable(TagToScene[]? tagsToScenes);
