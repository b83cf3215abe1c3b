using Arbor.Engine;

namespace Arbor.Scenes;

/// <summary>One object of a <see cref="SceneLoaderObjList"/> and its direct children still to visit.</summary>
public sealed class LoaderInfo(GameObject loaderGO)
{
    public GameObject LoaderGO { get; } = loaderGO ?? throw new ArgumentNullException(nameof(loaderGO));

    public Queue<GameObject> ChildQ { get; } = new();

    /// <summary>Whether the object itself has had its visit.</summary>
    public bool Visited { get; set; }
}
