using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A plain Raylib-cs program drawing about what the game's largest puzzle screen draws each frame (see the loop). It takes the game's own --screenshot, --frames and --fps options and
// prints the game's line on its first and last presented frames, so that the side-by-side runner treats both alike.
string? screenshot = null;
var frames = int.MaxValue;
var fps = 60;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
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
            Console.Error.WriteLine($"Unknown option {args[i]}; options: --screenshot PATH, --frames N, --fps N");
            return 2;
    }
}
if (screenshot is not null && frames == int.MaxValue)
{
    frames = 1;
}

SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(fps > 0 ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Raw reference");
SetTargetFPS(fps);

// The game's glyph set is about this large: ASCII, Latin-1 and Latin Extended-A, and the signs of its formulas.
int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 224), 0x2192, 0x2212, 0x2026];
var fontFiles = new[] { "Comfortaa-Regular.ttf", "Comfortaa-Bold.ttf" }
    .Select(name => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", name))).ToArray();
// The game draws a text from the smallest atlas at least as large.
int[] atlasSizes = [32, 48];
var atlases = new Font?[fontFiles.Length, atlasSizes.Length];
Font Atlas(int font, int size)
{
    if (atlases[font, size] is not { } atlas)
    {
        atlas = LoadFontFromMemory(".ttf", fontFiles[font], atlasSizes[size], codepoints, codepoints.Length);
        SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        atlases[font, size] = atlas;
    }
    return atlas;
}

// Three pictures of the sizes the puzzle screen's sprites have.
Texture2D Picture(int width, int height, Color inner, Color outer)
{
    var image = GenImageGradientRadial(width, height, 0.3f, inner, outer);
    var texture = LoadTextureFromImage(image);
    UnloadImage(image);
    SetTextureFilter(texture, TextureFilter.Bilinear);
    return texture;
}
Texture2D[] pictures =
[
    Picture(160, 64, new Color(240, 200, 120, 255), new Color(200, 150, 80, 255)),
    Picture(64, 32, new Color(60, 40, 20, 255), new Color(60, 40, 20, 0)),
    Picture(96, 96, new Color(120, 190, 90, 255), new Color(40, 110, 50, 0)),
];
var start = Process.GetCurrentProcess().StartTime;
var clock = Stopwatch.StartNew();
double? firstFrame = null;
var firstAt = TimeSpan.Zero;
var lastAt = TimeSpan.Zero;
var presented = 0;
// What the largest puzzle's screen draws at rest, counted from its draw list: 32 rectangles (29 rounded, some of them
// nearly the whole screen), 32 pictures of three textures, 44 small circles, 40 short lines, 44 texts of one to five
// characters in sizes 20 to 42, and a clip region, the texts among the shapes as the plants interleave them.
var texts = new[] { "x", "+", "3", "24", "−", "×", "12", "a", "÷", "Moves", "7" };
var ink = new Color(60, 44, 30, 255);
var branch = new Color(110, 80, 50, 255);
var card = new Color(250, 244, 228, 255);
while (!WindowShouldClose() && presented < frames)
{
    var t = (float)clock.Elapsed.TotalSeconds;
    BeginDrawing();
    ClearBackground(new Color(244, 237, 217, 255));
    DrawRectangleGradientV(0, 0, 1280, 720, new Color(244, 237, 217, 255), new Color(200, 222, 180, 255));
    // Two hills mostly below the screen's edge, the ground, a card below the edge, and the two beds with their shadows.
    DrawRectangleRounded(new Rectangle(-290, 670, 1100, 620), 1, 8, new Color(150, 190, 110, 255));
    DrawRectangleRounded(new Rectangle(480, 700, 1200, 640), 1, 8, new Color(140, 180, 100, 255));
    DrawRectangle(0, 660, 1280, 60, new Color(150, 196, 110, 255));
    DrawRectangleRounded(new Rectangle(670, 771, 580, 78), 0.46f, 8, card);
    for (var bed = 0; bed < 2; bed++)
    {
        var (x, width) = bed == 0 ? (20, 390) : (430, 550);
        DrawRectangleRounded(new Rectangle(x + 4, 73, width, 560), 60f / width, 8, new Color(80, 60, 40, 41));
        DrawRectangleRounded(new Rectangle(x, 65, width, 560), 56f / width, 8, new Color(252, 248, 234, 245));
        DrawRectangle(x + 40, 460, width - 80, 2, new Color(80, 60, 40, 64));
    }
    for (var i = 0; i < 44; i++)
    {
        var x = 120 + (i % 11 * 90) + (i / 22 * 40);
        var y = 180 + (i / 11 * 100) + (3 * MathF.Sin(t + i));
        if (i < 40)
        {
            DrawLineEx(new Vector2(x, y), new Vector2(x + (i % 3) - 1, y + 4 + (i % 2 * 4)), 3, branch);
        }
        DrawCircleV(new Vector2(x, y), 1.5f, branch);
        if (i < 32)
        {
            var (picture, width, height, alpha) = (i % 4) switch
            {
                0 => (pictures[0], 51, 46, 255),
                3 => (pictures[2], 55, 55, 255),
                _ => (pictures[1], 50, 16, 69),
            };
            DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle(x - (width / 2), y + 10, width, height),
                Vector2.Zero, 0, new Color(255, 255, 255, alpha));
        }
        if (i < 29)
        {
            var (width, height) = (i % 5) switch { 0 => (108, 9), 1 => (158, 9), 2 => (30, 40), _ => (91, 9) };
            DrawRectangleRounded(new Rectangle(x - (width / 2), y + 30, width, height), Math.Min(1, 10f / height), 8, branch);
        }
        var size = (i % 4) switch { 0 => 28, 1 => 38, 2 => 35, _ => 30 };
        DrawTextEx(Atlas(i % 2, size <= 32 ? 0 : 1), texts[i % texts.Length], new Vector2(x - 10, y - 40), size, 0, ink);
    }
    BeginScissorMode(1000, 560, 240, 100);
    DrawRectangleRounded(new Rectangle(1010, 570, 108, 44), 0.45f, 8, card);
    DrawRectangleRounded(new Rectangle(1010, 620, 124, 50), 1, 8, new Color(250, 244, 228, 171));
    DrawRectangleRounded(new Rectangle(1130, 620, 124, 50), 1, 8, new Color(250, 244, 228, 171));
    EndScissorMode();
    if (screenshot is not null && presented + 1 == frames)
    {
        var image = LoadImageFromScreen();
        ExportImage(image, screenshot);
        UnloadImage(image);
    }
    EndDrawing();
    presented++;
    lastAt = clock.Elapsed;
    if (firstFrame is null)
    {
        firstFrame = (DateTime.Now - start).TotalSeconds;
        firstAt = lastAt;
    }
}
if (firstFrame is double first)
{
    var last = first + (lastAt - firstAt).TotalSeconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"First frame presented {first:0.000} s after start; {presented} frames presented by {last:0.000} s."));
}
foreach (var picture in pictures)
{
    UnloadTexture(picture);
}
foreach (var atlas in atlases)
{
    if (atlas is { } loaded)
    {
        UnloadFont(loaded);
    }
}
CloseWindow();
return 0;
