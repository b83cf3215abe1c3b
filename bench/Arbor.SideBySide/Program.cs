using System.Diagnostics;
using System.Globalization;
using Arbor.Scenes;
using Arbor.SideBySide;

// The game beside a raw Raylib-cs program drawing the same frames, started in turn in one virtual display for several
// rounds (which one goes first alternates), with the ratios game / raw of each figure as min / median / max. Each
// screen's busiest frame is first recorded from the game's draw list, headless, over as much game time as a first run
// of the game in the window lasts; the raw program draws it every frame.
//   dotnet run -c Release --project bench/Arbor.SideBySide -- [--rounds N] [--frames N] [--puzzle ID]... [--scene NAME]... [--levels-scrolling]
// Both are published first as ./play publishes the game: Release, self-contained, composite ReadyToRun. A screen that
// scrolls gets the same wheel notches in both windows from outside (xdotool), and headless through the virtual pointer
// for its recording.
var inv = CultureInfo.InvariantCulture;
// The title the raw reference opens its window with; it changes it once its first frame is drawn, as the game does.
const string RawReferenceTitle = "Raw reference";
var rounds = 5;
var frames = 600;
var screens = new List<MeasuredScreen>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, inv, out var r) && r > 0:
            rounds = r;
            i++;
            break;
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, inv, out var f) && f > 1:
            frames = f;
            i++;
            break;
        case "--puzzle" or "--scene" when i + 1 < args.Length:
            screens.Add(MeasuredScreen.Opening([args[i], args[i + 1]]));
            i++;
            break;
        case "--levels-scrolling":
            screens.Add(MeasuredScreen.LevelsScrolling);
            break;
        default:
            Console.Error.WriteLine("usage: Arbor.SideBySide [--rounds N] [--frames N (at least 2)] [--puzzle ID]... [--scene NAME]... [--levels-scrolling]");
            return 2;
    }
}
if (screens.Count == 0)
{
    screens.AddRange(MeasuredScreen.Defaults);
}
if (screens.Any(s => s.Wheel is not null))
{
    try
    {
        WindowInput.EnsureAvailable();
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}

var root = FindRepositoryRoot();
var game = Publish(root, "src/Arbor/Arbor.csproj", "artifacts/play", "Arbor");
var raw = Publish(root, "bench/Arbor.RawReference/Arbor.RawReference.csproj", "artifacts/raw-reference", "Arbor.RawReference");
var work = Directory.CreateTempSubdirectory("arbor-side-by-side-");
try
{
    using var display = new VirtualDisplay("1920x1080x24");
    var recordings = new List<Recording>();
    MeasuredRun RunGame(int s, string dataDir) => MeasuredRun.Of(game,
        [.. screens[s].GameArgs, "--data-dir", dataDir, "--fps", "0", "--frames", frames.ToString(inv)], display.Name, null, Input(screens[s], WindowCaption.GameName));
    MeasuredRun RunRaw(int s) => MeasuredRun.Of(raw,
        ["--frame", recordings[s].Path, "--fps", "0", "--frames", frames.ToString(inv)], display.Name, null, Input(screens[s], RawReferenceTitle));
    for (var s = 0; s < screens.Count; s++)
    {
        // A first run of the game says how long a run lasts, and the recording covers that much game time: it picks
        // from the frames a measured run shows, not from what a screen does after (a tutorial's later moves).
        var first = RunGame(s, Path.Combine(work.FullName, $"data-first-{s}"));
        var seconds = first.LastFrameSeconds - first.FirstFrameSeconds;
        var recording = FrameRecording.Record(Path.Combine(root, "assets"), screens[s], seconds, Path.Combine(work.FullName, $"frame-{s}"));
        recordings.Add(recording);
        Console.Error.WriteLine(string.Create(inv,
            $"{screens[s].Label}: busiest of {recording.Frames} headless frames ({seconds:0.0} s, as long as a first run) has {recording.Commands} draw commands that show"));
    }
    var startUp = new Ratio("start-up to a first-frame screenshot, first launch", "ms");
    var laterStartUp = new Ratio("start-up to a first-frame screenshot, later launch", "ms");
    var firstFrame = new Ratio("first frame presented", "ms");
    var memory = new Ratio("peak RSS", "MiB");
    var frameRatios = screens.Select(s => new Ratio($"uncapped frame, {s.Label}", "ms")).ToList();
    var extraMemory = new List<double>();
    var shortRuns = new List<string>();
    var loadBefore = LoadAverage();
    for (var round = 0; round < rounds; round++)
    {
        // Alternating who goes first spreads a change in the machine's load over both.
        var gameFirst = round % 2 == 0;
        // A first launch meets a fresh data folder; a later one finds what the first kept there (its JIT profile).
        foreach (var (launch, figure) in ((string, Ratio)[])[("first", startUp), ("later", laterStartUp)])
        {
            var shotOfGame = Path.Combine(work.FullName, $"game-{round}-{launch}.png");
            var shotOfRaw = Path.Combine(work.FullName, $"raw-{round}-{launch}.png");
            var (g, r) = InTurn(gameFirst,
                () => MeasuredRun.Of(game, [.. screens[0].GameArgs, "--data-dir", DataDir(work, round, 0), "--screenshot", shotOfGame, "--frames", "1"], display.Name, shotOfGame),
                () => MeasuredRun.Of(raw, ["--frame", recordings[0].Path, "--screenshot", shotOfRaw, "--frames", "1"], display.Name, shotOfRaw));
            figure.Add(g.ScreenshotSeconds!.Value * 1000, r.ScreenshotSeconds!.Value * 1000);
        }
        for (var s = 0; s < screens.Count; s++)
        {
            var (gameRun, rawRun) = InTurn(gameFirst, () => RunGame(s, DataDir(work, round, s + 1)), () => RunRaw(s));
            frameRatios[s].Add(gameRun.FrameMilliseconds, rawRun.FrameMilliseconds);
            var lasted = gameRun.LastFrameSeconds - gameRun.FirstFrameSeconds;
            if (lasted < recordings[s].BusiestAfterSeconds)
            {
                shortRuns.Add(string.Create(inv,
                    $"{screens[s].Label}, round {round + 1}: the game's run lasted {lasted:0.00} s, but the recorded frame comes {recordings[s].BusiestAfterSeconds:0.00} s in"));
            }
            if (s == 0)
            {
                // Taken from a run without a screenshot: saving one is part of the start-up figure, not of the first frame.
                firstFrame.Add(gameRun.FirstFrameSeconds * 1000, rawRun.FirstFrameSeconds * 1000);
                memory.Add(gameRun.PeakBytes / 1048576.0, rawRun.PeakBytes / 1048576.0);
                extraMemory.Add((gameRun.PeakBytes - rawRun.PeakBytes) / 1048576.0);
            }
        }
        Console.Error.WriteLine(string.Create(inv, $"round {round + 1} of {rounds} done"));
    }
    Console.WriteLine(string.Create(inv,
        $"{rounds} rounds, {frames} uncapped frames a run, {Environment.ProcessorCount} cores, load average {loadBefore} before and {LoadAverage()} after"));
    Console.WriteLine("| figure | game (median) | raw (median) | game / raw: min / median / max |");
    Console.WriteLine("|---|---|---|---|");
    foreach (var ratio in (Ratio[])[startUp, laterStartUp, firstFrame, memory, .. frameRatios])
    {
        Console.WriteLine(ratio.Row());
    }
    var extra = extraMemory.Order().ToList();
    Console.WriteLine(string.Create(inv, $"peak RSS above the raw program: {extra[0]:0} / {extra[extra.Count / 2]:0} / {extra[^1]:0} MiB"));
    for (var s = 0; s < screens.Count; s++)
    {
        if (screens[s].RecordedFrames is { } kind)
        {
            var r = recordings[s];
            Console.WriteLine(string.Create(inv,
                $"{screens[s].Label}: every frame of the run is measured; headless, {r.Considered} of its {r.Frames} frames were {kind}, and the raw program draws the busiest of them."));
        }
    }
    foreach (var line in shortRuns)
    {
        // The raw program then drew more than the game showed in that run: its ratio flatters the game.
        Console.WriteLine("warning: " + line);
    }
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or TimeoutException)
{
    Console.Error.WriteLine("The side-by-side run stopped: " + e.Message);
    return 1;
}
finally
{
    // ARBOR_KEEP_SIDE_BY_SIDE keeps the recordings and screenshots to look at.
    if (Environment.GetEnvironmentVariable("ARBOR_KEEP_SIDE_BY_SIDE") is null)
    {
        work.Delete(recursive: true);
    }
    else
    {
        Console.Error.WriteLine($"Kept {work.FullName}");
    }
}

// The wheel of a screen that scrolls, for the window of the game or of the raw program: both get the same notches, so
// that both pay for the events.
static (string, Func<string, IReadOnlyList<string>>)? Input(MeasuredScreen screen, string startTitle) =>
    screen.Wheel is { } wheel ? (startTitle, window => wheel.XdotoolActions(window, MeasuredRun.TimeLimit.TotalSeconds)) : null;

static (MeasuredRun Game, MeasuredRun Raw) InTurn(bool gameFirst, Func<MeasuredRun> game, Func<MeasuredRun> raw)
{
    if (gameFirst)
    {
        var first = game();
        return (first, raw());
    }
    var second = raw();
    return (game(), second);
}

// A fresh data folder for each run, so that no run starts from what an earlier one saved (but the later launch of
// start-up, which is meant to).
static string DataDir(DirectoryInfo work, int round, int run) => Path.Combine(work.FullName, string.Create(CultureInfo.InvariantCulture, $"data-{round}-{run}"));

static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

static string Publish(string root, string project, string output, string name)
{
    var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false };
    // The same build as ./play's, in the same build folder.
    foreach (var arg in (string[])["publish", project, "-c", "Release", "--use-current-runtime", "--self-contained", "true",
        "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "--artifacts-path", "artifacts/play-build", "-o", output, "-nologo", "-v", "quiet"])
    {
        start.ArgumentList.Add(arg);
    }
    using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"Publishing {project} failed with {process.ExitCode}.");
    }
    return Path.Combine(root, output, name);
}

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Arbor.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new InvalidOperationException("The runner must run from inside the repository.");
}
