namespace Arbor.Engine.Drawing;

public enum DrawKind : byte
{
    /// <summary>A filled rectangle, rounded when <see cref="DrawCommand.Radius"/> is positive.</summary>
    Rectangle,

    /// <summary>A rectangle's outline <see cref="DrawCommand.Radius"/> pixels thick.</summary>
    Outline,

    /// <summary>A filled circle inscribed in the rectangle.</summary>
    Circle,

    /// <summary>A line from the rectangle's corner (X, Y) to (X + Width, Y + Height).</summary>
    Line,

    /// <summary>A part of a picture stretched over the rectangle.</summary>
    Picture,

    /// <summary>A picture whose borders keep their size while its middle stretches.</summary>
    NineSlice,

    /// <summary>One line of text from the list's codepoints, its box's top left at (X, Y).</summary>
    Text,

    /// <summary>Later commands are clipped to the rectangle until <see cref="EndClip"/>.</summary>
    BeginClip,

    EndClip,

    /// <summary>3D drawing through a perspective camera until <see cref="End3D"/>.</summary>
    Begin3D,

    End3D,

    /// <summary>A unit primitive (see <see cref="Shape"/>) placed by the command's world matrix.</summary>
    Mesh,
}
