namespace Arbor.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> that places it in the
/// hierarchy, and components.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>
    /// Creates an object in the engine that is current on this thread (see <see cref="GameEngine.Current"/>): under
    /// <paramref name="parent"/>, or at the top of the scene being built (in a scene builder) or of the active scene.
    /// </summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Engine = parent?.Engine ?? GameEngine.Current
            ?? throw new InvalidOperationException("No engine is current: create a GameEngine or a HeadlessHost before creating objects.");
        Name = name;
        Transform = new Transform(this);
        Engine.AddObject(this, parent);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active: only then do its components run.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene of the object's root; objects kept across loads are in <see cref="SceneManager.SurvivingScene"/>.</summary>
    public Scene Scene => Transform.Root.GameObject.RootScene!;

    /// <summary>The path from the top of the scene, such as "/_ServerComm" or "/Canvas/Panel/Label".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public IReadOnlyList<Component> Components => _components;

    internal Scene? RootScene { get; set; }

    /// <summary>
    /// Activates or deactivates the object. Components below it that become active or inactive in the hierarchy get
    /// <see cref="Component.OnEnable"/> or <see cref="Component.OnDisable"/> at once.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        Engine.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Keeps the object's whole tree (from its root) when another scene is loaded. The tree moves to
    /// <see cref="SceneManager.SurvivingScene"/>.
    /// </summary>
    public void KeepAcrossSceneLoads() => Transform.Root.GameObject.RootScene = Engine.Scenes.SurvivingScene;

    public bool SurvivesSceneLoads => ReferenceEquals(Scene, Engine.Scenes.SurvivingScene);

    public override void Destroy() => Engine.RequestDestroy(this);

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches a component that was created (and configured) by the caller. It is awoken at once when the object
    /// is active and no scene or template is being built; otherwise see <see cref="Component.Awake"/>.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.Describe()} is already attached to an object.");
        }
        if (IsDestroyRequested)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to '{Path}': the object is being destroyed.");
        }
        component.GameObject = this;
        _components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        CollectComponents(result);
        return result;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first; inactive objects only on request.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (includeInactive || current.ActiveInHierarchy)
            {
                var found = current.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        for (var current = this; current is not null; current = current.Parent)
        {
            if (includeInactive || current.ActiveInHierarchy)
            {
                current.CollectComponents(result);
            }
        }
        return result;
    }

    /// <summary>
    /// Calls the method <paramref name="methodName"/> without arguments on every component of this object that has
    /// one (of any visibility). Nothing happens where there is no such method, or when the object is inactive.
    /// </summary>
    public void SendMessage(string methodName) => MessageDispatcher.Send(this, methodName, hasArgument: false, null);

    /// <summary>
    /// Calls <paramref name="methodName"/> on every component of this object: with <paramref name="argument"/> where
    /// the method takes one parameter that accepts it, else without arguments where it takes none.
    /// </summary>
    public void SendMessage(string methodName, object? argument) => MessageDispatcher.Send(this, methodName, hasArgument: true, argument);

    /// <summary>Like <see cref="SendMessage(string)"/>, on this object and every active object below it.</summary>
    public void BroadcastMessage(string methodName) => MessageDispatcher.Broadcast(this, methodName, hasArgument: false, null);

    public void BroadcastMessage(string methodName, object? argument) => MessageDispatcher.Broadcast(this, methodName, hasArgument: true, argument);

    public override string ToString() => $"GameObject '{Name}'";

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void CollectComponents<T>(List<T> result)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        CollectComponents(result);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(result, includeInactive);
        }
    }
}
