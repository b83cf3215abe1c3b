using Arbor;
using Arbor.App;
using Arbor.Engine;
using Arbor.Engine.Raylib;
using Arbor.Platform;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Arbor: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.ShowHelp || options.ShowVersion)
{
    Console.WriteLine(options.ShowVersion ? LaunchOptions.VersionLine : LaunchOptions.Usage);
    return 0;
}
var crashes = CrashReporter.Install(options.DataDirectory);
if (!options.Headless && DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}

// Reading the platform settings needs no window, so it runs while the window opens, which waits mostly on the display.
PlatformClientOptions? platformOptions = null;
string? platformError = null;
var platformReader = new Thread(() => platformOptions = PlatformLaunch.Options(options, out platformError)) { Name = "Platform settings", IsBackground = true };
platformReader.Start();

var settings = new EngineSettings { DataFolder = options.DataDirectory };
RaylibWindow? window = null;
IEngineBackend backend;
if (options.Headless)
{
    backend = new HeadlessBackend { MaxFrames = options.Frames };
}
else
{
    window = new RaylibWindow(new WindowOptions
    {
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFrame = options.Frames ?? 1,
        MaxFrames = options.Frames,
        FramesPerSecond = options.FramesPerSecond,
    });
    backend = window;
}

using (window)
{
    platformReader.Join();
    if (platformOptions is null)
    {
        Console.Error.WriteLine($"Arbor: {platformError}");
        return 2;
    }
    using var engine = new GameEngine(settings, backend);
    window?.RememberPlacement(engine);
    backend.InstallSystems(engine);
    if (options.Brackets is { } brackets) Arbor.Presentation.BracketPreference.Write(engine.Preferences, brackets);
    if (options.ListPuzzles)
    {
        return PuzzleLaunch.List(Console.Out, Console.Error);
    }
    if (options.ListScenes)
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
            Scene = options.Scene,
            PuzzleId = options.PuzzleId,
            PuzzlesFile = options.PuzzlesFile,
            Language = options.Language,
            Platform = platformOptions,
            Autoplay = options.Autoplay,
            AutoplayOutput = options.Autoplay ? Console.Out : null,
        });
    }
    catch (GameOptionsException e)
    {
        Console.Error.WriteLine($"Arbor: {e.Message}");
        return 2;
    }
    crashes.Watch(engine.Log);
    if (options.ExportProgressPath is { } exportPath)
    {
        // Configuring waited for the saved game, so the player and the progress are known now.
        try
        {
            Arbor.ProgressGarden.CurrentProgress.Export(engine, exportPath);
            Console.WriteLine($"Arbor: the progress is written to {Path.GetFullPath(exportPath)}.");
        }
        catch (Arbor.ProgressGarden.ProgressExportException e)
        {
            Console.Error.WriteLine($"Arbor: {e.Message}");
            return 1;
        }
        finally
        {
            Arbor.Platform.PlatformClient.FinishBeforeExit(engine);
            engine.Shutdown();
        }
        return 0;
    }
    try
    {
        while (engine.Step())
        {
        }
        // Closing the window, or the end of --frames, is a pause for the platform client.
        Arbor.Platform.PlatformClient.FinishBeforeExit(engine);
        engine.Shutdown();
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Arbor: {e.Message}");
        return 1;
    }
    if (window is { FirstFrameAfterStart: double first, LastFrameAfterStart: double last })
    {
        // Read by the side-by-side harness in bench/.
        engine.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First frame presented {first:0.000} s after start; {window.Frames} frames presented by {last:0.000} s."));
    }
}
return 0;
