namespace Arbor.Engine;

/// <summary>A loaded scene: the objects its builder made, until another scene replaces it.</summary>
public sealed class Scene
{
    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>The index the scene was registered under; −1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>False once another scene has replaced this one.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The top objects of this scene, in order.</summary>
    public List<GameObject> GetRootObjects()
    {
        var result = new List<GameObject>();
        foreach (var root in Engine.RootTransforms)
        {
            if (ReferenceEquals(root.GameObject.RootScene, this))
            {
                result.Add(root.GameObject);
            }
        }
        return result;
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
