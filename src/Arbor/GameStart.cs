using System.Runtime.ExceptionServices;
using Arbor.Engine;
using Arbor.Engine.Raylib;
using Arbor.Platform;

namespace Arbor.App;

/// <summary>
/// The part of start-up that needs no window: the platform settings, the engine over its backend with its frame
/// systems, and the game configured on it with its first scene built. With a window it runs on a thread of its own
/// while the window opens, which waits mostly on the display; the backend must then answer without its native window
/// until <see cref="Finish"/> has handed the engine back.
/// </summary>
internal sealed class GameStart
{
    // The main thread's stack size: start-up walks expressions (up to the reader's depth limit) recursively.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly LaunchOptions _options;
    private readonly EngineSettings _settings;
    private readonly IEngineBackend _backend;
    private readonly Thread? _thread;
    private GameEngine? _engine;
    private int _exitCode;
    private ExceptionDispatchInfo? _failure;

    private GameStart(LaunchOptions options, EngineSettings settings, IEngineBackend backend, bool beside)
    {
        _options = options;
        _settings = settings;
        _backend = backend;
        if (beside)
        {
            // The serializer's first use is mostly compiling; on the pool it overlaps the window's opening instead of
            // landing on this build or in the first frame. A fault there would show again where the game saves.
            _ = Task.Run(Arbor.ProgressGarden.StatisticsRehearsal.Run);
            _thread = new Thread(Run, StackBytes) { Name = "Start-up", IsBackground = true };
            _thread.Start();
        }
        else
        {
            Run();
        }
    }

    /// <summary>Starts building; on a thread of its own when <paramref name="beside"/>, else before it returns.</summary>
    public static GameStart Begin(LaunchOptions options, EngineSettings settings, IEngineBackend backend, bool beside) =>
        new(options, settings, backend, beside);

    /// <summary>
    /// Waits for the build and makes its engine the calling thread's. Null with the exit code in
    /// <paramref name="exitCode"/> when the run ends here (a listing printed, or an error written to standard error);
    /// an exception nobody expected is thrown again here, with the engine shut down.
    /// </summary>
    public GameEngine? Finish(out int exitCode)
    {
        _thread?.Join();
        _failure?.Throw();
        exitCode = _exitCode;
        _engine?.MakeCurrent();
        return _engine;
    }

    /// <summary>Waits for the build and shuts its engine down, whatever came of it: the run ends for another reason.</summary>
    public void Discard()
    {
        _thread?.Join();
        _engine?.Dispose();
    }

    private void Run()
    {
        try
        {
            _engine = Build(out _exitCode);
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    private GameEngine? Build(out int exitCode)
    {
        var engine = new GameEngine(_settings, _backend);
        try
        {
            var platformOptions = PlatformLaunch.Options(_options, out var platformError);
            if (platformOptions is null)
            {
                Console.Error.WriteLine($"Arbor: {platformError}");
                exitCode = 2;
            }
            else
            {
                exitCode = Configure(engine, platformOptions);
            }
        }
        catch
        {
            engine.Dispose();
            throw;
        }
        if (exitCode != 0 || _options.ListPuzzles || _options.ListScenes)
        {
            engine.Dispose();
            return null;
        }
        return engine;
    }

    private int Configure(GameEngine engine, PlatformClientOptions platformOptions)
    {
        _backend.InstallSystems(engine);
        if (_options.Brackets is { } brackets) Arbor.Presentation.BracketPreference.Write(engine.Preferences, brackets);
        if (_options.ListPuzzles)
        {
            return PuzzleLaunch.List(Console.Out, Console.Error);
        }
        if (_options.ListScenes)
        {
            ArborGame.RegisterScenes(engine.Scenes);
            foreach (var name in ArborGame.SceneNamesOf(engine.Scenes))
            {
                Console.WriteLine(name);
            }
            return 0;
        }
        try
        {
            ArborGame.Configure(engine, new GameOptions
            {
                Scene = _options.Scene,
                PuzzleId = _options.PuzzleId,
                PuzzlesFile = _options.PuzzlesFile,
                Language = _options.Language,
                Platform = platformOptions,
                // Rendering the tune keeps several cores busy: the window's opening and the first frame come first.
                MusicAfterFirstFrame = true,
                Autoplay = _options.Autoplay,
                AutoplayOutput = _options.Autoplay ? Console.Out : null,
            });
        }
        catch (GameOptionsException e)
        {
            Console.Error.WriteLine($"Arbor: {e.Message}");
            return 2;
        }
        (_backend as RaylibWindow)?.PrepareTextOf(engine);
        return 0;
    }
}
