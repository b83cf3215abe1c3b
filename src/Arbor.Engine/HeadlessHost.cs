namespace Arbor.Engine;

/// <summary>
/// Runs an engine without a window for tests and tools: frames of a fixed length, stepped by hand, with a private
/// temporary data folder unless one is given, and the headless backend's frame systems. The log stays off the
/// console and in memory.
/// </summary>
/// <example>
/// <code>
/// using var host = new HeadlessHost();
/// host.Engine.Scenes.Register("Title", TitleScene.Build);
/// host.Engine.Scenes.Load("Title");
/// host.StepUntil(() => host.Engine.Find("/Play") != null, "the play button");
/// host.StepSeconds(2);
/// </code>
/// </example>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frames <see cref="StepUntil(Func{bool}, string, int)"/> waits by default: 20 s at 60 frames a second.</summary>
    public const int DefaultFrameLimit = 1200;

    private readonly HeadlessBackend _backend = new();
    private readonly string? _temporaryDataFolder;

    /// <param name="assetsFolder">The assets folder; found beside the program when null.</param>
    /// <param name="dataFolder">The data folder; a fresh temporary one, deleted on dispose, when null.</param>
    public HeadlessHost(string? assetsFolder = null, string? dataFolder = null, float frameDuration = 1f / 60f)
    {
        if (dataFolder is null)
        {
            _temporaryDataFolder = Path.Combine(Path.GetTempPath(), "arbor-headless-" + Guid.NewGuid().ToString("N"));
            dataFolder = _temporaryDataFolder;
        }
        FrameDuration = frameDuration;
        Engine = new GameEngine(
            new EngineSettings
            {
                AssetsFolder = assetsFolder,
                DataFolder = dataFolder,
                LogToConsole = false,
                MaxFixedStepsPerFrame = int.MaxValue,
            },
            _backend);
        _backend.InstallSystems(Engine);
    }

    public GameEngine Engine { get; }

    public Clock Clock => Engine.Clock;

    public Log Log => Engine.Log;

    /// <summary>Real time, which the headless backend advances by each frame's duration.</summary>
    public HeadlessBackend Backend => _backend;

    /// <summary>Seconds of the frames that <see cref="Step()"/> and the other helpers run.</summary>
    public float FrameDuration
    {
        get => _backend.FrameDuration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts a positive number of seconds.");
            }
            _backend.FrameDuration = value;
        }
    }

    /// <summary>Runs one frame of <see cref="FrameDuration"/>.</summary>
    public void Step() => Step(FrameDuration);

    /// <summary>Runs one frame of the given length.</summary>
    /// <exception cref="InvalidOperationException">The engine has shut down (after a quit).</exception>
    public void Step(float frameDuration)
    {
        if (Engine.HasShutDown)
        {
            throw new InvalidOperationException("The engine has shut down; no more frames can run.");
        }
        Engine.MakeCurrent();
        float previous = _backend.FrameDuration;
        _backend.FrameDuration = frameDuration;
        try
        {
            if (!Engine.Step() && !Engine.IsQuitRequested)
            {
                throw new InvalidOperationException("The headless backend refused another frame.");
            }
        }
        finally
        {
            _backend.FrameDuration = previous;
        }
        if (Engine.IsQuitRequested && !Engine.HasShutDown)
        {
            Engine.Shutdown();
        }
    }

    public void StepFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count && !Engine.HasShutDown; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames of <see cref="FrameDuration"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        double end = Clock.TimePrecise + seconds - 1e-6;
        while (Clock.TimePrecise < end && !Engine.HasShutDown)
        {
            Step();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), and returns how many ran.
    /// </summary>
    /// <exception cref="HeadlessTimeoutException">The condition did not hold within <paramref name="maxFrames"/> frames.</exception>
    public int StepUntil(Func<bool> condition, string description, int maxFrames = DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }
            if (frames == maxFrames || Engine.HasShutDown)
            {
                throw new HeadlessTimeoutException(
                    $"Waited for {description} for {frames} frames ({frames * FrameDuration:0.###} s of game time) without success"
                    + (Engine.HasShutDown ? "; the engine has shut down." : "."));
            }
            Step();
        }
    }

    /// <summary>Sends the application to the background and back (see <see cref="GameEngine.SetApplicationPaused"/>).</summary>
    public void Pause() => Engine.SetApplicationPaused(true);

    public void Resume() => Engine.SetApplicationPaused(false);

    /// <summary>Quits: every component gets its quit call and every object is destroyed.</summary>
    public void Quit()
    {
        Engine.MakeCurrent();
        Engine.Quit();
    }

    public void Dispose()
    {
        if (!Engine.HasShutDown)
        {
            Quit();
        }
        if (_temporaryDataFolder is not null && Directory.Exists(_temporaryDataFolder))
        {
            Directory.Delete(_temporaryDataFolder, recursive: true);
        }
    }
}
