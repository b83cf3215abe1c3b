using System.Numerics;
using System.Text;
using Arbor.Engine.Text;

namespace Arbor.Engine.Drawing;

/// <summary>
/// What one frame shows, in drawing order: the engine fills it after the late update and the backend draws it.
/// Its buffers grow to the busiest frame and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int[] _codepoints = new int[1024];
    private int _codepointCount;

    /// <summary>The colour the screen is cleared to before drawing (its top, when there is a gradient).</summary>
    public Color Background { get; set; } = new(0.96f, 0.93f, 0.85f);

    /// <summary>When set, the backdrop fades from <see cref="Background"/> at the top to this at the bottom.</summary>
    public Color? BackgroundBottom { get; set; }

    /// <summary>The title of the window that shows the list; kept from frame to frame.</summary>
    public string WindowTitle { get; set; } = "Arbor";

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, _codepointCount);

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        // Drop references so pictures and fonts of destroyed widgets can be collected.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _codepointCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, Count * 2);
        }
        _commands[Count++] = command;
    }

    public void Rectangle(float x, float y, float width, float height, Color color, float radius = 0, float rotation = 0, Vector2 origin = default) =>
        Add(new DrawCommand { Kind = DrawKind.Rectangle, X = x, Y = y, Width = width, Height = height, Color = color, Radius = radius, Rotation = rotation, Origin = origin });

    public void Outline(float x, float y, float width, float height, Color color, float thickness, float radius = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Outline, X = x, Y = y, Width = width, Height = height, Color = color, Thickness = thickness, Radius = radius });

    public void Circle(float centreX, float centreY, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, X = centreX - radius, Y = centreY - radius, Width = 2 * radius, Height = 2 * radius, Color = color });

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Line, X = from.X, Y = from.Y, Width = to.X - from.X, Height = to.Y - from.Y, Thickness = thickness, Color = color });

    public void Picture(Picture picture, Vector4 source, float x, float y, float width, float height, Color tint, float rotation = 0, Vector2 origin = default) =>
        Add(new DrawCommand { Kind = DrawKind.Picture, Picture = picture, Source = source, X = x, Y = y, Width = width, Height = height, Color = tint, Rotation = rotation, Origin = origin });

    public void NineSlice(Picture picture, Vector4 borders, float x, float y, float width, float height, Color tint) =>
        Add(new DrawCommand { Kind = DrawKind.NineSlice, Picture = picture, Source = new Vector4(0, 0, picture.Width, picture.Height), Borders = borders, X = x, Y = y, Width = width, Height = height, Color = tint });

    /// <summary>One line of text (line breaks are not looked for), its box's top left at (x, y).</summary>
    public void Text(Font font, float size, ReadOnlySpan<char> text, float x, float y, Color color)
    {
        var start = _codepointCount;
        foreach (var rune in text.EnumerateRunes())
        {
            if (_codepointCount == _codepoints.Length)
            {
                Array.Resize(ref _codepoints, _codepoints.Length * 2);
            }
            _codepoints[_codepointCount++] = font.PrintedCodepoint(rune.Value);
        }
        Add(new DrawCommand { Kind = DrawKind.Text, Font = font, FontSize = size, TextStart = start, TextLength = _codepointCount - start, X = x, Y = y, Color = color });
    }

    public void BeginClip(float x, float y, float width, float height) =>
        Add(new DrawCommand { Kind = DrawKind.BeginClip, X = x, Y = y, Width = width, Height = height });

    public void EndClip() => Add(new DrawCommand { Kind = DrawKind.EndClip });

    /// <summary>Starts 3D drawing into a part of the screen through a perspective camera.</summary>
    public void Begin3D(float x, float y, float width, float height, Vector3 position, Vector3 target, Vector3 up, float fieldOfView) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Begin3D,
            X = x,
            Y = y,
            Width = width,
            Height = height,
            Matrix = new Matrix4x4(position.X, position.Y, position.Z, 0, target.X, target.Y, target.Z, 0, up.X, up.Y, up.Z, 0, 0, 0, 0, fieldOfView),
        });

    public void End3D() => Add(new DrawCommand { Kind = DrawKind.End3D });

    public void Mesh(Shape shape, in Matrix4x4 world, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Mesh, Shape = shape, Matrix = world, Color = color });

    /// <summary>The text of a text command, for tests and diagnostics.</summary>
    public string TextOf(in DrawCommand command)
    {
        var text = new StringBuilder();
        foreach (var codepoint in Codepoints.Slice(command.TextStart, command.TextLength))
        {
            text.Append(char.ConvertFromUtf32(codepoint));
        }
        return text.ToString();
    }
}
