namespace Arbor.Engine;

/// <summary>
/// The scenes of the game, each a C# builder registered under a name and a build index, and the loading of one in
/// place of another.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string SurvivingSceneName = "KeptAcrossLoads";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Registration> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Registration> _byIndex = [];

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene(engine, "", -1);
        SurvivingScene = new Scene(engine, SurvivingSceneName, -1);
    }

    /// <summary>The scene loaded last; before any load, an unnamed scene with build index −1.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the trees marked with <see cref="GameObject.KeepAcrossSceneLoads"/>.</summary>
    public Scene SurvivingScene { get; }

    /// <summary>The scene that new top objects join: the one being built during a load, else the active one.</summary>
    internal Scene SceneForNewObjects => SceneBeingBuilt ?? ActiveScene;

    internal Scene? SceneBeingBuilt { get; private set; }

    /// <summary>Raised after a scene was built and its objects awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public int Count => _byIndex.Count;

    internal Registration? PendingLoad { get; private set; }

    private bool _applying;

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
    /// Replaces the active scene: every object not kept across loads is destroyed, then the scene's builder runs and
    /// its objects are awoken; they start in the next frame. Called during a frame this happens at the end of the
    /// frame (the last request wins); called between frames it happens at once.
    /// </summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public void Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Request(_byName.TryGetValue(name, out var registration)
            ? registration
            : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name)));
    }

    /// <inheritdoc cref="Load(string)"/>
    public void Load(int buildIndex) =>
        Request(_byIndex.TryGetValue(buildIndex, out var registration)
            ? registration
            : throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex)));

    internal void ApplyPendingLoad()
    {
        if (PendingLoad is not { } registration)
        {
            return;
        }
        PendingLoad = null;
        _applying = true;
        try
        {
            Apply(registration);
        }
        finally
        {
            _applying = false;
        }
    }

    private void Apply(Registration registration)
    {
        _engine.MakeCurrent();
        _engine.UnloadSceneObjects();
        ActiveScene.IsLoaded = false;
        var scene = new Scene(_engine, registration.Name, registration.BuildIndex);
        ActiveScene = scene;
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

    private void Request(Registration registration)
    {
        PendingLoad = registration;
        if (_engine.IsInFrame || _applying)
        {
            // A load asked for while one is being applied (by the builder or an Awake) follows once it is done.
            return;
        }
        for (int loads = 0; PendingLoad is not null; loads++)
        {
            if (loads == GameEngine.MaxSceneLoadsPerFrame)
            {
                _engine.Log.Error($"More than {GameEngine.MaxSceneLoadsPerFrame} scene loads in a row; the load of '{PendingLoad.Name}' waits for the next frame.");
                return;
            }
            ApplyPendingLoad();
        }
    }

    internal sealed record Registration(string Name, int BuildIndex, Action<Scene> Build);
}
