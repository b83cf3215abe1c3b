/*
 * Replays a recorded frame through direct Raylib calls. The constructor reads the file line by
 * line: background, font and picture lines fill lookup tables, and any other line is stored as a
 * command in file order. Draw walks that list on each frame, finding pictures and fonts by the
 * numbers the recording gave them, so the order of the lines is the order of painting. The window
 * must be open before construction, which uploads textures, and still open at Dispose, which frees
 * them.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arbor.RawReference;

/// <summary>
/// A frame recorded from the game's draw list (the side-by-side runner writes it; its FrameRecording describes the
/// lines), drawn with the plain Raylib call for each command: what the game's window backend would have to draw at
/// the least.
/// </summary>
internal sealed class RecordedFrame : IDisposable
{
    private const int RoundSegments = 8;

    // Each command's fields, parsed once: the words, the numbers (NaN for a word) and a text's codepoints.
    private readonly List<(string[] Words, float[] Numbers, int[]? Codepoints)> _commands = [];
    /// <summary>
    /// The font bytes are kept after reading because each size used needs its own atlas made from
    /// them.
    /// </summary>
    private readonly Dictionary<int, (byte[] Data, int[] Codepoints)> _fontFiles = [];
    private readonly Dictionary<(int Font, int Size), Font> _atlases = [];
    private readonly Dictionary<int, Texture2D> _pictures = [];
    private Color _background;
    private Color? _bottom;

    /// <summary>Reads the recording; pictures are uploaded at once, font atlases on first use, as the game does.</summary>
    public RecordedFrame(string path)
    {
        // Font and picture names are resolved against the recording's own folder, not the working
        // directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "background":
                    _background = Rgba(f, 1);
                    // Five words make a plain background, the keyword and four colour components.
                    // Four more give the bottom colour of a gradient.
                    _bottom = f.Length > 5 ? Rgba(f, 5) : null;
                    break;
                case "font":
                    _fontFiles[I(f[1])] = (File.ReadAllBytes(Path.Combine(folder, f[2])), [.. f[3].Split(',').Select(I)]);
                    break;
                case "picture":
                    var image = LoadImage(Path.Combine(folder, f[2]));
                    var texture = LoadTextureFromImage(image);
                    UnloadImage(image);
                    SetTextureFilter(texture, TextureFilter.Bilinear);
                    _pictures[I(f[1])] = texture;
                    break;
                default:
                    // Words and numbers share their indexes, so n[3] is the parsed form of f[3].
                    // An unknown keyword is stored here too and only throws when drawn.
                    _commands.Add((f, [.. f.Select(Number)], f[0] == "text" ? [.. f[10].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(I)] : null));
                    break;
            }
        }
    }

    /// <summary>Draws the frame between BeginDrawing and EndDrawing.</summary>
    public unsafe void Draw()
    {
        ClearBackground(_background);
        if (_bottom is { } bottom)
        {
            DrawRectangleGradientV(0, 0, 1280, 720, _background, bottom);
        }
        foreach (var (f, n, codepoints) in _commands)
        {
            switch (f[0])
            {
                // DrawRectangleRounded takes no angle, so only unrotated boxes with a radius come
                // here; the others go to the next case.
                case "rect" when n[9] > 0 && n[10] == 0:
                    DrawRectangleRounded(Box(n, 1), Roundness(n, 9), RoundSegments, Rgba(n, 5));
                    break;
                case "rect":
                    // Raylib places the pivot at the given position, so the pivot is added first.
                    // With x 100 and pivot 20 it receives 120, and the unrotated left edge is back
                    // at 100.
                    DrawRectanglePro(new Rectangle(n[1] + n[11], n[2] + n[12], n[3], n[4]), new Vector2(n[11], n[12]), n[10], Rgba(n, 5));
                    break;
                case "outline" when n[10] > 0:
                    DrawRectangleRoundedLinesEx(Box(n, 1), Roundness(n, 10), RoundSegments, n[9], Rgba(n, 5));
                    break;
                case "outline":
                    DrawRectangleLinesEx(Box(n, 1), n[9], Rgba(n, 5));
                    break;
                case "circle":
                    // The command holds a bounding box: the centre is its middle, and the radius
                    // is half its width.
                    DrawCircleV(new Vector2(n[1] + (n[3] / 2), n[2] + (n[4] / 2)), n[3] / 2, Rgba(n, 5));
                    break;
                case "line":
                    // Fields 3 and 4 are offsets from the start point, not the end point.
                    DrawLineEx(new Vector2(n[1], n[2]), new Vector2(n[1] + n[3], n[2] + n[4]), n[5], Rgba(n, 6));
                    break;
                case "image":
                    var origin = new Vector2(n[15], n[16]);
                    DrawTexturePro(_pictures[(int)n[1]], Box(n, 2), new Rectangle(n[6] + origin.X, n[7] + origin.Y, n[8], n[9]), origin, n[14], Rgba(n, 10));
                    break;
                case "nine":
                    var patch = new NPatchInfo { Source = Box(n, 2), Left = (int)n[6], Top = (int)n[7], Right = (int)n[8], Bottom = (int)n[9], Layout = NPatchLayout.NinePatch };
                    DrawTextureNPatch(_pictures[(int)n[1]], patch, Box(n, 10), Vector2.Zero, 0, Rgba(n, 14));
                    break;
                case "text":
                    fixed (int* text = codepoints)
                    {
                        // Field 2 picks the atlas size and field 3 the size drawn, so one atlas
                        // can serve scaled text.
                        DrawTextCodepoints(Atlas((int)n[1], (int)n[2]), text, codepoints!.Length, new Vector2(n[4], n[5]), n[3], 0, Rgba(n, 6));
                    }
                    break;
                case "clip":
                    BeginScissorMode((int)n[1], (int)n[2], (int)n[3], (int)n[4]);
                    break;
                case "endclip":
                    EndScissorMode();
                    break;
                case "begin3d":
                    // The sixteen numbers are camera data, not a transform: the first three rows
                    // hold position, target and up vector, and M44 the field of view.
                    var m = Matrix(n, 5);
                    // Shapes still waiting in the batch must be drawn before the viewport changes,
                    // or they would land in the new one.
                    Rlgl.DrawRenderBatchActive();
                    // OpenGL counts the viewport from the bottom edge: a box at y 100 with height
                    // 200 starts at 720 - 300 = 420.
                    Rlgl.Viewport((int)n[1], 720 - ((int)n[2] + (int)n[4]), (int)n[3], (int)n[4]);
                    BeginMode3D(new Camera3D(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), m.M44, CameraProjection.Perspective));
                    break;
                case "end3d":
                    // EndMode3D flushes the 3D shapes, so it has to come before the full viewport
                    // is restored.
                    EndMode3D();
                    Rlgl.Viewport(0, 0, 1280, 720);
                    break;
                case "mesh":
                    // The matrix fills fields 2 to 17, which puts the colour at 18.
                    Mesh(f[1], Matrix(n, 2), Rgba(n, 18));
                    break;
                default:
                    throw new InvalidDataException($"The recording has an unknown command \"{f[0]}\".");
            }
        }
    }

    public void Dispose()
    {
        foreach (var texture in _pictures.Values)
        {
            UnloadTexture(texture);
        }
        foreach (var atlas in _atlases.Values)
        {
            UnloadFont(atlas);
        }
    }

    /// <summary>
    /// Loads an atlas the first time a font and size pair is drawn, so the first frame bears that
    /// cost and later ones reuse it.
    /// </summary>
    private Font Atlas(int font, int size)
    {
        if (!_atlases.TryGetValue((font, size), out var atlas))
        {
            var (data, codepoints) = _fontFiles[font];
            atlas = LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length);
            SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            _atlases[(font, size)] = atlas;
        }
        return atlas;
    }

    private static void Mesh(string shape, Matrix4x4 world, Color color)
    {
        Rlgl.PushMatrix();
        // System.Numerics keeps a translation in the fourth row and raylib in the fourth column,
        // hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        switch (shape)
        {
            case "Cube":
                DrawCube(Vector3.Zero, 1, 1, 1, color);
                // The wires are slightly larger than the cube so that its faces don't hide them.
                DrawCubeWires(Vector3.Zero, 1.002f, 1.002f, 1.002f, color);
                break;
            case "Sphere":
                DrawSphereEx(Vector3.Zero, 0.5f, 16, 24, color);
                break;
            case "Cylinder":
                // Raylib measures a cylinder from its base, so starting at -0.5 centres it on the
                // origin like the other shapes.
                DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1, 24, color);
                break;
            case "Plane":
                DrawPlane(Vector3.Zero, Vector2.One, color);
                break;
            case "Capsule":
                // The end points are the centres of the caps: 0.5 between them plus two radii of
                // 0.25 gives a height of 1.
                DrawCapsule(new Vector3(0, -0.25f, 0), new Vector3(0, 0.25f, 0), 0.25f, 12, 8, color);
                break;
            default:
                throw new InvalidDataException($"The recording has an unknown shape \"{shape}\".");
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Turns a radius in pixels into raylib's 0 to 1 share of half the shorter side. Radius 10 in a
    /// 100 by 40 box gives 20 / 40 = 0.5. The minimum of 1 avoids dividing by zero for an empty
    /// box.
    /// </summary>
    private static float Roundness(float[] n, int radius) => Math.Clamp(2 * n[radius] / Math.Max(1, Math.Min(n[3], n[4])), 0, 1);

    private static float F(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes through float, so a fraction is accepted and cut off: "12.7" gives 12.
    /// </summary>
    private static int I(string text) => (int)F(text);

    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : float.NaN;

    private static Rectangle Box(float[] n, int at) => new(n[at], n[at + 1], n[at + 2], n[at + 3]);

    private static Color Rgba(float[] n, int at) => new((byte)n[at], (byte)n[at + 1], (byte)n[at + 2], (byte)n[at + 3]);

    private static Color Rgba(string[] f, int at) => Rgba([.. f.Skip(at).Take(4).Select(F)], 0);

    /// <summary>
    /// Reads sixteen numbers row by row: the sixth, i = 5, goes to row 1, column 1, counted from
    /// zero.
    /// </summary>
    private static Matrix4x4 Matrix(float[] n, int at)
    {
        var m = new Matrix4x4();
        for (var i = 0; i < 16; i++)
        {
            m[i / 4, i % 4] = n[at + i];
        }
        return m;
    }
}
