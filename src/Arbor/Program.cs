using Arbor;
using Arbor.App;
using Arbor.Engine;
using Arbor.Engine.Raylib;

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
// Started before anything else compiles, so that the replay runs ahead of the start-up thread.
using var jitProfile = StartupJitProfile.Start(DataFolder.Resolve(options.DataDirectory));
// Only the quick look here: the window's opening connects to the display and asks it for OpenGL, while the engine
// is built beside it.
if (!options.Headless && DisplayCheck.AnswerProblem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}

var settings = new EngineSettings { DataFolder = options.DataDirectory };
RaylibWindow? window = null;
IEngineBackend backend;
if (options.Headless)
{
    backend = new HeadlessBackend { MaxFrames = options.Frames };
}
else
{
    window = RaylibWindow.OpenedLater(new WindowOptions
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
    // Opening the window waits mostly on the display, so the engine and the first scene are built meanwhile on
    // another thread; the window and every call into it stay on this one.
    var start = GameStart.Begin(options, settings, backend, beside: window is not null);
    try
    {
        window?.Open();
    }
    catch (DisplayUnavailableException e)
    {
        start.Discard();
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    catch
    {
        start.Discard();
        throw;
    }
    using var engine = start.Finish(out var exitCode);
    if (engine is null)
    {
        return exitCode;
    }
    window?.RememberPlacement(engine);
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
        var running = engine.Step();
        // Start-up ends with the first frame: what compiles later would only crowd the next launch's replay.
        jitProfile?.Keep();
        while (running)
        {
            running = engine.Step();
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
