using System.Numerics;
using Arbor.Engine.Text;

namespace Arbor.Engine.Drawing;

/// <summary>
/// One drawing operation in virtual screen pixels (origin top left, y downwards). Which fields matter depends on
/// <see cref="Kind"/>; the rest are left at their defaults.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Top left corner and size.</summary>
    public float X, Y, Width, Height;

    /// <summary>Colour with every alpha that applies already multiplied in.</summary>
    public Color Color;

    /// <summary>Clockwise turn in degrees about <see cref="Origin"/> (measured from the rectangle's top left).</summary>
    public float Rotation;

    public Vector2 Origin;

    /// <summary>Corner radius of rectangles and outlines.</summary>
    public float Radius;

    /// <summary>Thickness of outlines and lines.</summary>
    public float Thickness;

    public Picture? Picture;

    /// <summary>The part of the picture drawn, in its pixels: x, y, width, height.</summary>
    public Vector4 Source;

    /// <summary>Nine-slice borders in picture pixels: left, top, right, bottom.</summary>
    public Vector4 Borders;

    public Font? Font;

    public float FontSize;

    /// <summary>The text's codepoints in <see cref="DrawList.Codepoints"/>.</summary>
    public int TextStart, TextLength;

    public Shape Shape;

    /// <summary>World matrix of a mesh; for <see cref="DrawKind.Begin3D"/> the camera's position (row 1), target
    /// (row 2) and up direction (row 3), with the vertical field of view in degrees in M44.</summary>
    public Matrix4x4 Matrix;
}
