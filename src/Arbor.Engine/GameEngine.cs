using Arbor.Engine.Events;
using Arbor.Engine.Services;

namespace Arbor.Engine;

/// <summary>
/// The engine: the objects and their components, the frame loop, the clock, scenes, tasks, timed calls, resources,
/// preferences, the data folder and the log.
/// </summary>
/// <remarks>
/// <para>One frame (<see cref="RunFrame"/>) runs, in this order:</para>
/// <list type="number">
/// <item>the clock advances by the frame's duration;</item>
/// <item><see cref="Component.Start"/> for every enabled component that has not started (also those enabled by
/// another's Start in this pass);</item>
/// <item>the fixed steps: for each whole <see cref="Clock.FixedStep"/> owed, every <see cref="Component.FixedUpdate"/>,
/// then every system's <see cref="IFrameSystem.AfterFixedStep"/>;</item>
/// <item>every system's <see cref="IFrameSystem.BeforeUpdate"/> (input, pointer events);</item>
/// <item>every <see cref="Component.Update"/> (components created during this pass first update next frame);</item>
/// <item>due timed calls (<see cref="Component.Invoke"/>);</item>
/// <item>tasks whose wait is over (<see cref="Component.StartTask"/>);</item>
/// <item>every <see cref="Component.LateUpdate"/>, then every system's <see cref="IFrameSystem.AfterLateUpdate"/>;</item>
/// <item>the end of the frame: requested destructions (<see cref="Component.OnDisable"/>, then
/// <see cref="Component.OnDestroy"/>), then the requested scene changes (loads, pushes, pops).</item>
/// </list>
/// <para>Game code reaches the engine through its components (<see cref="Component.Engine"/>); shared services are
/// found in <see cref="Services"/>. Only the class-wide accessors the game keeps find their engine through
/// <see cref="Current"/>.</para>
/// </remarks>
public sealed partial class GameEngine : IDisposable
{
    private static readonly AsyncLocal<GameEngine?> _current = new();

    private readonly List<IFrameSystem> _systems = [];
    private readonly EngineSettings _settings;
    private Resources? _resources;
    private DataFolder? _dataFolder;
    private Preferences? _preferences;

    public GameEngine(EngineSettings? settings = null, IEngineBackend? backend = null)
    {
        _settings = settings ?? new EngineSettings();
        if (!float.IsFinite(_settings.FixedStep) || _settings.FixedStep <= 0f)
        {
            throw new ArgumentException("The fixed step must be a positive number of seconds.", nameof(settings));
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_settings.MaxFixedStepsPerFrame);
        Backend = backend ?? new HeadlessBackend();
        Clock = new Clock(Backend, _settings.FixedStep);
        Log = new Log(_settings.LogToConsole, () => Clock.FrameCount);
        Events = new EventBus(Log);
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        MakeCurrent();
    }

    /// <summary>
    /// The engine of the current thread and async flow: the one created or run last here. Only class-wide accessors
    /// (singletons, the game manager, the rule registry) use it, to reach <see cref="Services"/>; components use
    /// <see cref="Component.Engine"/>.
    /// </summary>
    public static GameEngine? Current => _current.Value;

    public IEngineBackend Backend { get; }

    public Clock Clock { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    /// <summary>The engine's shared services by type, filled by the game's composition root.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Typed messages between components; a subscription ends with the component that owns it.</summary>
    public EventBus Events { get; }

    /// <summary>Text assets and templates by name.</summary>
    public Resources Resources => _resources ??= new Resources(_settings.AssetsFolder);

    /// <summary>The persistent data folder, created on first write; its first use removes what killed writes left.</summary>
    public DataFolder DataFolder => _dataFolder ??= OpenDataFolder();

    /// <summary>The key-value store of texts, kept in the data folder.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(DataFolder, Log);

    /// <summary>True while <see cref="RunFrame"/> runs: destruction and scene loads wait for the frame's end.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>The application's pause flag (see <see cref="SetApplicationPaused"/>).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set by <see cref="Quit"/>: the run ends after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>True from the start of <see cref="Shutdown"/>: <see cref="Component.OnApplicationQuit"/> is being sent.</summary>
    public bool IsQuitting { get; private set; }

    public bool HasShutDown { get; private set; }

    internal TaskScheduler Tasks { get; }

    internal TimedCallScheduler TimedCalls { get; }

    private DataFolder OpenDataFolder()
    {
        var folder = new DataFolder(Arbor.Engine.DataFolder.Resolve(_settings.DataFolder), Log);
        folder.RemoveStaleTemporaries(DateTime.UtcNow);
        return folder;
    }

    /// <summary>Makes this the engine of <see cref="Current"/> for the calling thread and async flow.</summary>
    public void MakeCurrent() => _current.Value = this;

    /// <summary>Adds a per-frame service (UI, world rendering, physics, audio, drawing). Systems run in the order added.</summary>
    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            throw new ArgumentException("The system is already added.", nameof(system));
        }
        _systems.Add(system);
    }

    /// <summary>The first added system of type <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">The engine has no such system: its backend did not install it.</exception>
    public T GetSystem<T>()
        where T : class =>
        TryGetSystem<T>(out var system)
            ? system
            : throw new InvalidOperationException(
                $"The engine has no {typeof(T).Name} system; the backend installs the frame systems (IEngineBackend.InstallSystems, done by HeadlessHost and the executable).");

    /// <summary>The first added system of type <typeparamref name="T"/>, when there is one.</summary>
    public bool TryGetSystem<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? system)
        where T : class
    {
        foreach (var candidate in _systems)
        {
            if (candidate is T match)
            {
                system = match;
                return true;
            }
        }
        system = null;
        return false;
    }

    /// <summary>Builds a copy of <paramref name="template"/> at the origin, under <paramref name="parent"/> or at the top of
    /// the active scene, named <paramref name="name"/> (the template's name when null). Its components are awoken once
    /// the whole tree is built.</summary>
    public GameObject Instantiate(Template template, string? name = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent is not null && !ReferenceEquals(parent.Engine, this))
        {
            throw new ArgumentException("The parent belongs to another engine.", nameof(parent));
        }
        MakeCurrent();
        BeginCreation();
        GameObject root;
        try
        {
            root = new GameObject(name ?? template.Name, parent);
            try
            {
                template.Build(root);
            }
            catch (Exception exception)
            {
                DestroyUnborn(root);
                throw new InvalidOperationException($"Building a copy of template '{template.Name}' failed: {exception.Message}", exception);
            }
        }
        finally
        {
            EndCreation();
        }
        return root;
    }

    /// <summary>Runs one frame of <paramref name="frameDuration"/> seconds (see the class remarks for its order).</summary>
    public void RunFrame(float frameDuration)
    {
        if (!float.IsFinite(frameDuration) || frameDuration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameDuration), frameDuration, "A frame lasts a finite, non-negative number of seconds.");
        }
        if (HasShutDown)
        {
            throw new InvalidOperationException("The engine has shut down.");
        }
        if (IsInFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }
        MakeCurrent();
        IsInFrame = true;
        try
        {
            Clock.BeginFrame(frameDuration);
            RunStarts();
            RunFixedSteps();
            for (int i = 0; i < _systems.Count; i++)
            {
                RunSystemHook(_systems[i], SystemHook.BeforeUpdate);
            }
            Dispatch(_updateList, Phase.Update);
            TimedCalls.Run();
            Tasks.Run();
            Dispatch(_lateUpdateList, Phase.LateUpdate);
            for (int i = 0; i < _systems.Count; i++)
            {
                RunSystemHook(_systems[i], SystemHook.AfterLateUpdate);
            }
            EndOfFrame();
        }
        finally
        {
            IsInFrame = false;
        }
    }

    /// <summary>One turn of the backend's loop: begin a frame, run it, present it. False when the backend ends the run
    /// or a quit was requested.</summary>
    public bool Step()
    {
        if (IsQuitRequested || !Backend.BeginFrame(out float frameDuration))
        {
            return false;
        }
        RunFrame(frameDuration);
        Backend.EndFrame();
        return !IsQuitRequested;
    }

    /// <summary>Runs frames until the backend ends the run or <see cref="Quit"/> is called, then shuts down.</summary>
    public void Run()
    {
        while (Step())
        {
        }
        Shutdown();
    }

    /// <summary>Asks the run to end after the current frame (at once between frames, through <see cref="Shutdown"/>).</summary>
    public void Quit()
    {
        IsQuitRequested = true;
        if (!IsInFrame)
        {
            Shutdown();
        }
    }

    /// <summary>
    /// Ends the run: <see cref="Component.OnApplicationQuit"/> reaches every awoken component on an active object, then
    /// every object is destroyed and every system shut down. Later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (HasShutDown)
        {
            return;
        }
        if (IsInFrame)
        {
            throw new InvalidOperationException("Shut down between frames; call Quit inside one.");
        }
        MakeCurrent();
        IsQuitRequested = true;
        IsQuitting = true;
        foreach (var component in AllAwakeComponentsOnActiveObjects())
        {
            RunLifecycle(component, Phase.ApplicationQuit);
        }
        foreach (var root in RootTransforms.ToArray())
        {
            DestroyNow(root.GameObject);
        }
        foreach (var system in _systems)
        {
            RunSystemHook(system, SystemHook.Shutdown);
        }
        HasShutDown = true;
        if (ReferenceEquals(_current.Value, this))
        {
            _current.Value = null;
        }
    }

    public void Dispose() => Shutdown();

    /// <summary>
    /// Tells every awoken component on an active object that the application was paused (sent to the background) or
    /// resumed, through <see cref="Component.OnApplicationPause"/>. Setting the flag it already has does nothing.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        foreach (var component in AllAwakeComponentsOnActiveObjects())
        {
            RunLifecycle(component, paused ? Phase.ApplicationPause : Phase.ApplicationResume);
        }
    }

    private void RunFixedSteps()
    {
        const double tolerance = 1e-9;
        int steps = 0;
        while (Clock.FixedBacklog >= Clock.FixedStep - tolerance)
        {
            if (steps == _settings.MaxFixedStepsPerFrame)
            {
                Clock.DropFixedBacklog();
                break;
            }
            Clock.AdvanceFixedTime();
            Clock.IsInFixedStep = true;
            try
            {
                Dispatch(_fixedUpdateList, Phase.FixedUpdate);
                for (int i = 0; i < _systems.Count; i++)
                {
                    RunSystemHook(_systems[i], SystemHook.AfterFixedStep);
                }
            }
            finally
            {
                Clock.IsInFixedStep = false;
            }
            steps++;
        }
    }

    private void RunSystemHook(IFrameSystem system, SystemHook hook)
    {
        try
        {
            switch (hook)
            {
                case SystemHook.BeforeUpdate:
                    system.BeforeUpdate();
                    break;
                case SystemHook.AfterFixedStep:
                    system.AfterFixedStep();
                    break;
                case SystemHook.AfterLateUpdate:
                    system.AfterLateUpdate();
                    break;
                default:
                    system.Shutdown();
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Error($"{hook} of system {system.GetType().Name} failed: {exception}");
        }
    }

    private enum SystemHook
    {
        BeforeUpdate,
        AfterFixedStep,
        AfterLateUpdate,
        Shutdown,
    }
}
