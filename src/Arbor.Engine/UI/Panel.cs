using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>
/// A container widget: its <see cref="Widget.Alpha"/> multiplies everything below it; it may fill its rectangle
/// with a rounded background and clip what is below it to that rectangle.
/// </summary>
public class Panel : Widget
{
    /// <summary>The fill drawn behind the children; none when null.</summary>
    public Color? Background { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Whether children are cut off (drawing and pointer) at the panel's edges.</summary>
    public bool ClipsChildren { get; set; }

    protected internal override void Draw(DrawList list)
    {
        if (Background is Color fill)
        {
            var box = ToScreen(LocalRect);
            list.Rectangle(box.X, box.Y, box.Width, box.Height, fill.Multiply(DrawColor), CornerRadius * box.Scale, box.Rotation, box.Origin);
        }
    }
}
