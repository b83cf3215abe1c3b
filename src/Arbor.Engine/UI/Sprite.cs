using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>
/// A picture on the 2D screen, stretched over the widget's rectangle and tinted by its colour; with
/// <see cref="Borders"/> it is drawn nine-sliced (corners kept, edges and middle stretched). Without a picture it is
/// a flat rectangle of its colour, rounded by <see cref="CornerRadius"/>.
/// </summary>
public class Sprite : Widget
{
    private string? _spriteName;

    public Picture? Picture { get; set; }

    /// <summary>A picture of the sprite library, by name; setting it sets <see cref="Picture"/>.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value;
            Picture = string.IsNullOrEmpty(value) ? null : Engine.GetSystem<UiSystem>().Sprites.Get(value);
        }
    }

    /// <summary>Nine-slice borders in picture pixels (left, top, right, bottom); zero draws the picture whole.</summary>
    public Vector4 Borders { get; set; }

    public float CornerRadius { get; set; }

    protected internal override void Draw(DrawList list) => DrawPart(list, 1f);

    /// <summary>Draws the left <paramref name="share"/> of the sprite (0 to 1).</summary>
    protected void DrawPart(DrawList list, float share)
    {
        var local = LocalRect;
        local.Z *= Math.Clamp(share, 0, 1);
        if (local.Z <= 0 || local.W <= 0)
        {
            return;
        }
        var box = ToScreen(local);
        var color = DrawColor;
        if (Picture is null)
        {
            list.Rectangle(box.X, box.Y, box.Width, box.Height, color, CornerRadius * box.Scale, box.Rotation, box.Origin);
        }
        else if (Borders != Vector4.Zero)
        {
            list.NineSlice(Picture, Borders, box.X, box.Y, box.Width, box.Height, color);
        }
        else
        {
            var source = new Vector4(0, 0, Picture.Width * Math.Clamp(share, 0, 1), Picture.Height);
            list.Picture(Picture, source, box.X, box.Y, box.Width, box.Height, color, box.Rotation, box.Origin);
        }
    }
}
