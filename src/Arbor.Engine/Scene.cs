namespace Arbor.Engine;

/// <summary>
/// A loaded scene: the top objects its builder made (and the ones made while it was the active scene), until it is
/// replaced or removed. Scenes stack: the base scene at the bottom, scenes laid over it above, and the scene of
/// objects kept across loads over all of them.
/// </summary>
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

    /// <summary>False once another scene has replaced this one or it was removed from the stack.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while another scene is laid over this one (between the suspend and resume notices).</summary>
    public bool IsSuspended { get; internal set; }

    /// <summary>
    /// Whether pointer input that meets none of this scene's widgets goes on to the scene below. Off by default: a
    /// covered scene gets no clicks. The scene of objects kept across loads always lets input through.
    /// </summary>
    public bool LetsInputThrough { get; set; }

    /// <summary>Place in drawing and input order, bottom first; −1 once unloaded.</summary>
    internal int Rank { get; set; }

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
