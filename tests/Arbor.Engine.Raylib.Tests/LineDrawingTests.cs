using System.Numerics;
using Arbor.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>
/// The renderer draws lines as quads in the shapes' batch, not with raylib's own line call: the pixels must be the
/// ones raylib's line gives, at any angle, thickness and fraction of a pixel, translucent or not, between other shapes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LineDrawingTests(WindowFixture fixture)
{
    private static readonly Arbor.Engine.Color Backdrop = Arbor.Engine.Color.FromBytes(240, 232, 210);

    // The fixture's window must be open before anything is drawn off-screen.
    private readonly RaylibWindow _window = fixture.Window;

    [Fact]
    public void Lines_among_other_shapes_give_the_pixels_of_raylibs_own_line()
    {
        Assert.NotNull(_window);
        var list = new DrawList { Background = Backdrop, BackgroundBottom = null };
        var lines = new List<(Vector2 From, Vector2 To, float Thickness, Arbor.Engine.Color Color)>();
        for (var i = 0; i < 72; i++)
        {
            var angle = i * MathF.PI / 36;
            var from = new Vector2(100 + (i % 12 * 97.3f), 90 + (i / 12 * 101.7f));
            var to = from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (10 + (i * 1.37f)));
            var color = Arbor.Engine.Color.FromBytes((byte)(i * 3), (byte)(200 - i), 90).WithAlpha(i % 3 == 0 ? 1f : 0.35f + (i % 5 * 0.1f));
            lines.Add((from, to, 0.5f + (i % 9 * 1.1f), color));
        }
        // Lines that draw nothing, straight ones, and one that leaves the screen.
        lines.Add((new Vector2(300, 300), new Vector2(300, 300), 4, Arbor.Engine.Color.Black));
        lines.Add((new Vector2(310, 300), new Vector2(360, 340), 0, Arbor.Engine.Color.Black));
        lines.Add((new Vector2(20.25f, 700), new Vector2(1260.75f, 700), 3, Arbor.Engine.Color.Black));
        lines.Add((new Vector2(640, 10.5f), new Vector2(640, 690.5f), 1, Arbor.Engine.Color.Black));
        lines.Add((new Vector2(1200, 600), new Vector2(1400, 800), 6, Arbor.Engine.Color.Black.WithAlpha(0.5f)));
        foreach (var (from, to, thickness, color) in lines)
        {
            list.Circle(from.X, from.Y, 4, color);
            list.Line(from, to, thickness, color);
        }

        var drawn = OffScreenPixels.Of(() =>
        {
            using var renderer = new RaylibRenderer();
            renderer.Draw(list, DrawTarget.Exact, Raylib_cs.Color.Black, offScreen: false);
        });
        var expected = OffScreenPixels.Of(() =>
        {
            ClearBackground(RaylibRenderer.ToRaylib(Backdrop));
            foreach (var (from, to, thickness, color) in lines)
            {
                DrawCircleV(from, 4, RaylibRenderer.ToRaylib(color));
                DrawLineEx(from, to, thickness, RaylibRenderer.ToRaylib(color));
            }
        });

        Assert.Equal(0, OffScreenPixels.Differing(drawn, expected));
        // The lines did draw: the black horizontal line crosses the middle of the screen.
        Assert.Equal(Raylib_cs.Color.Black, drawn[(700 * VirtualScreen.Width) + 640]);
    }
}
