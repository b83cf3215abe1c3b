using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Raylib;
using Arbor.Engine.Text;

namespace Arbor.SideBySide;

/// <summary>
/// The busiest frame a screen of the game draws (the commands that show), written for the raw reference to draw again with plain Raylib calls:
/// one command a line in the draw list's order, the pictures as PNG files and the fonts as TTF files beside it.
/// </summary>
/// <remarks>
/// Lines (numbers in invariant culture, colours as four bytes r g b a): <c>background</c> colour [bottom colour],
/// <c>font</c> index file codepoint,…, <c>picture</c> index file, then the commands <c>rect</c> x y w h colour radius
/// rotation ox oy, <c>outline</c> x y w h colour thickness radius, <c>circle</c> x y w h colour, <c>line</c> x y w h
/// thickness colour, <c>image</c> picture sx sy sw sh x y w h colour rotation ox oy, <c>nine</c> picture sx sy sw sh
/// left top right bottom x y w h colour, <c>text</c> font atlas-size size x y colour codepoint,…, <c>clip</c> x y w h,
/// <c>endclip</c>, <c>begin3d</c> x y w h and the camera's 16 numbers, <c>end3d</c>, <c>mesh</c> shape, the 16 numbers
/// of its matrix and its colour.
/// </remarks>
internal static class FrameRecording
{
    /// <summary>
    /// Runs the screen headless for <paramref name="seconds"/> of game time, with its wheel turned through the virtual
    /// pointer as in the real run, and writes into folder the last of the busiest frames among those the run is about.
    /// </summary>
    public static Recording Record(string assets, MeasuredScreen screen, double seconds, string folder)
    {
        using var host = new HeadlessHost(assets, Path.Combine(folder, "data"));
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / host.FrameDuration) + 1);
        screen.Wheel?.Attach(host);
        ArborGame.Configure(host.Engine, Options(screen.GameArgs));
        var list = host.Engine.GetSystem<FrameRenderer>().DrawList;
        var best = Array.Empty<DrawCommand>();
        var codepoints = Array.Empty<int>();
        var considered = 0;
        var busiestAfter = 0.0;
        for (var frame = 0; frame < frames; frame++)
        {
            screen.Wheel?.BeforeFrame(host, frame);
            host.Step();
            if (screen.Recorded is { } recorded && !recorded(host.Engine))
            {
                continue;
            }
            considered++;
            var shown = Shown(list.Commands);
            if (shown.Length > best.Length)
            {
                busiestAfter = frame * host.FrameDuration;
            }
            // The latest of the busiest frames: a screen at rest after its opening moves.
            if (shown.Length >= best.Length)
            {
                best = shown;
                codepoints = list.Codepoints.ToArray();
            }
        }
        if (considered == 0)
        {
            throw new InvalidOperationException($"None of the {frames} headless frames of {screen.Label} was one of its {screen.RecordedFrames}.");
        }
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, "frame.txt");
        using var writer = new StreamWriter(path);
        Write(writer, folder, list.Background, list.BackgroundBottom, best, codepoints);
        return new Recording(path, best.Length, considered, frames, busiestAfter);
    }

    // What the window's renderer draws of a list: a command wholly outside the screen, its clip region or its
    // camera's view is passed over there, and a raw program would not draw it either.
    private static DrawCommand[] Shown(ReadOnlySpan<DrawCommand> commands)
    {
        var area = new VisibleArea(DrawTarget.Exact);
        var shown = new List<DrawCommand>(commands.Length);
        foreach (ref readonly var c in commands)
        {
            if (area.Shows(c))
            {
                shown.Add(c);
            }
        }
        return [.. shown];
    }

    private static GameOptions Options(string[] gameArgs) => gameArgs switch
    {
        ["--puzzle", var id] => new GameOptions { PuzzleId = id },
        ["--scene", var name] => new GameOptions { Scene = name },
        _ => throw new ArgumentException($"A screen is --puzzle ID or --scene NAME, not {string.Join(' ', gameArgs)}."),
    };

    private static void Write(StreamWriter writer, string folder, Color background, Color? bottom, DrawCommand[] commands, int[] codepoints)
    {
        var fonts = new Dictionary<Font, int>();
        var pictures = new Dictionary<Picture, int>();
        writer.WriteLine(bottom is { } b ? $"background {Rgba(background)} {Rgba(b)}" : $"background {Rgba(background)}");
        foreach (var c in commands)
        {
            if (c.Font is { } font && !fonts.ContainsKey(font))
            {
                var file = $"font-{fonts.Count}.ttf";
                File.WriteAllBytes(System.IO.Path.Combine(folder, file), font.Data);
                writer.WriteLine($"font {fonts.Count} {file} {string.Join(',', font.Codepoints.ToArray())}");
                fonts[font] = fonts.Count;
            }
            if (c.Picture is { } picture && !pictures.ContainsKey(picture))
            {
                var file = $"picture-{pictures.Count}.png";
                File.WriteAllBytes(System.IO.Path.Combine(folder, file), PngEncoder.Encode(picture));
                writer.WriteLine($"picture {pictures.Count} {file}");
                pictures[picture] = pictures.Count;
            }
            writer.WriteLine(c.Kind switch
            {
                DrawKind.Rectangle => $"rect {Box(c)} {Rgba(c.Color)} {N(c.Radius)} {N(c.Rotation)} {N(c.Origin.X)} {N(c.Origin.Y)}",
                DrawKind.Outline => $"outline {Box(c)} {Rgba(c.Color)} {N(c.Thickness)} {N(c.Radius)}",
                DrawKind.Circle => $"circle {Box(c)} {Rgba(c.Color)}",
                DrawKind.Line => $"line {Box(c)} {N(c.Thickness)} {Rgba(c.Color)}",
                DrawKind.Picture => $"image {pictures[c.Picture!]} {Four(c.Source)} {Box(c)} {Rgba(c.Color)} {N(c.Rotation)} {N(c.Origin.X)} {N(c.Origin.Y)}",
                DrawKind.NineSlice => $"nine {pictures[c.Picture!]} {Four(c.Source)} {Four(c.Borders)} {Box(c)} {Rgba(c.Color)}",
                DrawKind.Text => $"text {fonts[c.Font!]} {Font.AtlasSizes[Font.AtlasIndexFor(c.FontSize)]} {N(c.FontSize)} {N(c.X)} {N(c.Y)} {Rgba(c.Color)} "
                    + string.Join(',', codepoints.AsSpan(c.TextStart, c.TextLength).ToArray()),
                DrawKind.BeginClip => $"clip {Box(c)}",
                DrawKind.EndClip => "endclip",
                DrawKind.Begin3D => $"begin3d {Box(c)} {Matrix(c.Matrix)}",
                DrawKind.End3D => "end3d",
                DrawKind.Mesh => $"mesh {c.Shape} {Matrix(c.Matrix)} {Rgba(c.Color)}",
                _ => throw new InvalidOperationException($"The recording knows no {c.Kind} command."),
            });
        }
    }

    private static string N(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Box(in DrawCommand c) => $"{N(c.X)} {N(c.Y)} {N(c.Width)} {N(c.Height)}";

    private static string Four(Vector4 v) => $"{N(v.X)} {N(v.Y)} {N(v.Z)} {N(v.W)}";

    private static string Rgba(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"{r} {g} {b} {a}");
    }

    private static string Matrix(Matrix4x4 m) => string.Join(' ', Enumerable.Range(0, 16).Select(i => N(m[i / 4, i % 4])));
}
