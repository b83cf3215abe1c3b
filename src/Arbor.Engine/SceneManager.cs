namespace Arbor.Engine;

/// <summary>
/// The scenes of the game, each a C# builder registered under a name and a build index, and the stack of loaded
/// ones: <see cref="Load(string)"/> replaces the whole stack, <see cref="Push(string)"/> lays a scene over the top one
/// and <see cref="Pop"/> removes it again. The covered scene is told through <see cref="ISceneSuspendHandler"/>.
/// </summary>
/// <remarks>
/// Changes asked for during a frame happen at its end, in the order asked; a load drops the changes asked for before
/// it in the same frame. Asked for between frames they happen at once; asked for while one is applied (by a builder
/// or an Awake) they follow it.
/// </remarks>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string SurvivingSceneName = "KeptAcrossLoads";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Registration> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Registration> _byIndex = [];
    private readonly List<Scene> _stack = [];
    private readonly Queue<Change> _pending = new();

    // The stack's height once every pending change is applied, so that a pop is refused when it is asked for.
    private int _plannedHeight = 1;
    private bool _applying;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        _stack.Add(new Scene(engine, "", -1));
        SurvivingScene = new Scene(engine, SurvivingSceneName, -1) { LetsInputThrough = true };
        Rerank();
    }

    /// <summary>The top scene of the stack: the one loaded or pushed last; before any load, an unnamed scene with
    /// build index −1. Top objects made at run time join it.</summary>
    public Scene ActiveScene => _stack[^1];

    /// <summary>The loaded scenes from the bottom (the one loaded last) to the top, without <see cref="SurvivingScene"/>.</summary>
    public IReadOnlyList<Scene> Stack => _stack;

    /// <summary>Holds the trees marked with <see cref="GameObject.KeepAcrossSceneLoads"/>; drawn and hit above every other scene.</summary>
    public Scene SurvivingScene { get; }

    /// <summary>The scene that new top objects join: the one being built, else the active one.</summary>
    internal Scene SceneForNewObjects => SceneBeingBuilt ?? ActiveScene;

    internal Scene? SceneBeingBuilt { get; private set; }

    /// <summary>Raised after a scene was built and its objects awoken, whether it was loaded or pushed.</summary>
    public event Action<Scene>? SceneLoaded;

    public int Count => _byIndex.Count;

    internal bool HasPendingChange => _pending.Count > 0;

    /// <summary>What the next pending change does, for log lines.</summary>
    internal string PendingChangeDescription => _pending.Peek().Describe();

    /// <summary>Registers a scene under the next free build index (0, 1, 2, … in order of registration).</summary>
    public void Register(string name, Action<Scene> build)
    {
        int index = 0;
        while (_byIndex.ContainsKey(index))
        {
            index++;
        }
        Register(index, name, build);
    }

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        }
        if (_byIndex.TryGetValue(buildIndex, out var taken))
        {
            throw new ArgumentException($"Build index {buildIndex} already belongs to scene '{taken.Name}'.", nameof(buildIndex));
        }
        var registration = new Registration(name, buildIndex, build);
        _byName.Add(name, registration);
        _byIndex.Add(buildIndex, registration);
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>The name registered under a build index, or null.</summary>
    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var registration) ? registration.Name : null;

    /// <summary>
    /// Replaces every loaded scene: each object not kept across loads is destroyed, then the scene's builder runs and
    /// its objects are awoken; they start in the next frame.
    /// </summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public void Load(string name) => Request(new Change(ChangeKind.Load, ByName(name)));

    /// <inheritdoc cref="Load(string)"/>
    public void Load(int buildIndex) => Request(new Change(ChangeKind.Load, ByIndex(buildIndex)));

    /// <summary>
    /// Lays a scene over the active one, which stays loaded: the covered scene is suspended first (its
    /// <see cref="ISceneSuspendHandler"/> components are told), then the new scene is built and awoken on top.
    /// </summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public void Push(string name) => Request(new Change(ChangeKind.Push, ByName(name)));

    /// <inheritdoc cref="Push(string)"/>
    public void Push(int buildIndex) => Request(new Change(ChangeKind.Push, ByIndex(buildIndex)));

    /// <summary>Removes the top scene, destroying its objects, then resumes the scene it covered.</summary>
    /// <exception cref="InvalidOperationException">No scene lies over the base scene (after the changes already asked for).</exception>
    public void Pop()
    {
        if (_plannedHeight < 2)
        {
            throw new InvalidOperationException("No scene lies over the base scene, so there is none to remove; load a scene to replace it.");
        }
        Request(new Change(ChangeKind.Pop, null));
    }

    internal void ApplyPendingChange()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var change = _pending.Dequeue();
        _applying = true;
        try
        {
            _engine.MakeCurrent();
            switch (change.Kind)
            {
                case ChangeKind.Load:
                    ApplyLoad(change.Registration!);
                    break;
                case ChangeKind.Push:
                    ApplyPush(change.Registration!);
                    break;
                default:
                    ApplyPop();
                    break;
            }
        }
        finally
        {
            _applying = false;
        }
    }

    private void ApplyLoad(Registration registration)
    {
        _engine.UnloadSceneObjects(null);
        foreach (var scene in _stack)
        {
            scene.IsLoaded = false;
            scene.Rank = -1;
        }
        _stack.Clear();
        Build(registration);
    }

    private void ApplyPush(Registration registration)
    {
        var covered = ActiveScene;
        covered.IsSuspended = true;
        Notify(covered, suspended: true);
        Build(registration);
    }

    private void ApplyPop()
    {
        var top = ActiveScene;
        // The top scene stays active while it unloads, so objects its OnDestroy makes go with it.
        _engine.UnloadSceneObjects(top);
        top.IsLoaded = false;
        top.Rank = -1;
        _stack.RemoveAt(_stack.Count - 1);
        Rerank();
        var uncovered = ActiveScene;
        uncovered.IsSuspended = false;
        Notify(uncovered, suspended: false);
    }

    private void Build(Registration registration)
    {
        var scene = new Scene(_engine, registration.Name, registration.BuildIndex);
        _stack.Add(scene);
        Rerank();
        SceneBeingBuilt = scene;
        _engine.BeginCreation();
        try
        {
            registration.Build(scene);
        }
        catch (Exception exception)
        {
            _engine.Log.Error($"Building scene '{scene.Name}' failed: {exception}");
        }
        finally
        {
            SceneBeingBuilt = null;
            _engine.EndCreation();
        }
        SceneLoaded?.Invoke(scene);
    }

    private void Notify(Scene scene, bool suspended)
    {
        foreach (var root in scene.GetRootObjects())
        {
            foreach (var handler in root.GetComponentsInChildren<ISceneSuspendHandler>())
            {
                if (handler is not Component { IsAwake: true, IsDestroyed: false } component || !component.GameObject.ActiveInHierarchy)
                {
                    continue;
                }
                try
                {
                    if (suspended)
                    {
                        handler.OnSceneSuspended();
                    }
                    else
                    {
                        handler.OnSceneResumed();
                    }
                }
                catch (Exception exception)
                {
                    _engine.Log.Error($"{(suspended ? "OnSceneSuspended" : "OnSceneResumed")} of {component.Describe()} failed: {exception}");
                }
            }
        }
    }

    private void Rerank()
    {
        for (int i = 0; i < _stack.Count; i++)
        {
            _stack[i].Rank = i;
        }
        SurvivingScene.Rank = _stack.Count;
    }

    private void Request(Change change)
    {
        if (change.Kind == ChangeKind.Load)
        {
            // Everything asked for before a load would be replaced by it anyway.
            _pending.Clear();
            _plannedHeight = 1;
        }
        else
        {
            _plannedHeight += change.Kind == ChangeKind.Push ? 1 : -1;
        }
        _pending.Enqueue(change);
        if (_engine.IsInFrame || _applying)
        {
            return;
        }
        for (int changes = 0; _pending.Count > 0; changes++)
        {
            if (changes == GameEngine.MaxSceneLoadsPerFrame)
            {
                _engine.Log.Error($"More than {GameEngine.MaxSceneLoadsPerFrame} scene changes in a row; {PendingChangeDescription} waits for the next frame.");
                return;
            }
            ApplyPendingChange();
        }
    }

    private Registration ByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _byName.TryGetValue(name, out var registration)
            ? registration
            : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    private Registration ByIndex(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var registration)
            ? registration
            : throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex));

    internal sealed record Registration(string Name, int BuildIndex, Action<Scene> Build);

    private enum ChangeKind
    {
        Load,
        Push,
        Pop,
    }

    private sealed record Change(ChangeKind Kind, Registration? Registration)
    {
        public string Describe() => Kind switch
        {
            ChangeKind.Load => $"the load of '{Registration!.Name}'",
            ChangeKind.Push => $"the push of '{Registration!.Name}'",
            _ => "the removal of the top scene",
        };
    }
}
