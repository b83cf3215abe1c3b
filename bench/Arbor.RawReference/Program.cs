using System.Diagnostics;
using System.Globalization;
using Arbor.RawReference;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A plain Raylib-cs program drawing, every frame, a frame recorded from the game's draw list (--frame PATH). It takes the
// game's own --screenshot, --frames and --fps options and prints the game's line on its first and last presented
// frames, so that the side-by-side runner treats both alike.
string? recording = null;
string? screenshot = null;
var frames = int.MaxValue;
var fps = 60;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frame":
            recording = args[i + 1];
            break;
        case "--screenshot":
            screenshot = args[i + 1];
            break;
        case "--frames":
            frames = int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--fps":
            fps = int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}; options: --frame PATH, --screenshot PATH, --frames N, --fps N");
            return 2;
    }
}
if (recording is null)
{
    Console.Error.WriteLine("The frame to draw is missing: --frame PATH (the side-by-side runner records one).");
    return 2;
}
if (screenshot is not null && frames == int.MaxValue)
{
    frames = 1;
}

SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(fps > 0 ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Raw reference");
SetTargetFPS(fps);

var frame = new RecordedFrame(recording);
var start = Process.GetCurrentProcess().StartTime;
var clock = Stopwatch.StartNew();
double? firstFrame = null;
var firstAt = TimeSpan.Zero;
var lastAt = TimeSpan.Zero;
var presented = 0;
while (!WindowShouldClose() && presented < frames)
{
    BeginDrawing();
    frame.Draw();
    if (screenshot is not null && presented + 1 == frames)
    {
        SaveScreen(screenshot);
    }
    EndDrawing();
    presented++;
    lastAt = clock.Elapsed;
    if (firstFrame is null)
    {
        firstFrame = (DateTime.Now - start).TotalSeconds;
        firstAt = lastAt;
        // As the game's window takes its screen's name: the side-by-side runner starts its input once it changes.
        SetWindowTitle("Raw reference – " + Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(recording))));
    }
}
if (firstFrame is double first)
{
    var last = first + (lastAt - firstAt).TotalSeconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"First frame presented {first:0.000} s after start; {presented} frames presented by {last:0.000} s."));
}
frame.Dispose();
CloseWindow();
return 0;

// The screen's pixels written by the game's own PNG writer, as the game writes its screenshot: the start-up figures
// then compare the two programs' starts, not raylib's encoder with ours (about 100 ms against 8).
static unsafe void SaveScreen(string path)
{
    var width = GetRenderWidth();
    var height = GetRenderHeight();
    var pixels = Rlgl.ReadScreenPixels(width, height);
    try
    {
        File.WriteAllBytes(path, Arbor.Engine.Drawing.PngEncoder.EncodeScreen(width, height, new ReadOnlySpan<byte>(pixels, width * height * 4), bottomUp: false));
    }
    finally
    {
        MemFree(pixels);
    }
}
