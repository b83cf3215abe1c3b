using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Content;

/// <summary>Pictures of the demo screen, painted in code with four samples a pixel for soft edges.</summary>
internal static class DemoArt
{
    /// <summary>A leaf tilted up to the right: a pointed oval in two greens with a pale middle vein.</summary>
    public static Picture Leaf(int size)
    {
        var picture = new Picture(size, size);
        var tilt = -MathF.PI / 4;
        var (sin, cos) = MathF.SinCos(tilt);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float cover = 0, vein = 0, shade = 0;
                for (var s = 0; s < 4; s++)
                {
                    // Leaf frame: u along the leaf from -1 (stem) to 1 (tip), v across it.
                    var px = ((x + 0.25f + (0.5f * (s % 2))) / size * 2) - 1;
                    var py = ((y + 0.25f + (0.5f * (s / 2))) / size * 2) - 1;
                    var u = ((px * cos) - (py * sin)) / 0.92f;
                    var v = ((px * sin) + (py * cos)) / 0.92f;
                    var halfWidth = 0.46f * MathF.Pow(MathF.Max(0, 1 - (u * u)), 0.8f);
                    if (MathF.Abs(u) <= 1 && MathF.Abs(v) <= halfWidth)
                    {
                        cover++;
                        shade += v > 0 ? 1 : 0;
                        vein += MathF.Abs(v) < 0.025f + (0.02f * (1 - u)) && u < 0.9f ? 1 : 0;
                    }
                    else if (u < -0.9f && u > -1.15f && MathF.Abs(v) < 0.03f)
                    {
                        cover++;
                        vein++;
                    }
                }
                if (cover == 0)
                {
                    continue;
                }
                var light = new Vector3(139, 195, 74);
                var dark = new Vector3(85, 139, 47);
                var pale = new Vector3(220, 237, 200);
                var colour = Vector3.Lerp(light, dark, shade / cover);
                colour = Vector3.Lerp(colour, pale, vein / cover);
                picture.SetPixel(x, y, (byte)colour.X, (byte)colour.Y, (byte)colour.Z, (byte)(255 * cover / 4));
            }
        }
        picture.MarkChanged();
        return picture;
    }
}
