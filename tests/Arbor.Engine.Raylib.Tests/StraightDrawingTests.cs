/*
 * Draws the same list of commands by two routes, into the window and into the off-screen texture,
 * and compares the resulting PNG files pixel by pixel. Fill puts a named scene into the window's
 * draw list, Shot saves and decodes one picture, and Differences counts the pixels that disagree.
 * A second test reads chosen pixels of a narrow window to check scaling, bars and clipping. The
 * window and its draw list are shared with other test classes, so Dispose puts both back.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>
/// Frames are drawn straight into the window; the off-screen texture is only drawn for saved screens. Both must show
/// the same picture, and a window of another size must show the virtual screen scaled between its bars.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StraightDrawingTests(WindowFixture fixture) : IDisposable
{
    private static readonly Color Blue = Color.FromBytes(20, 40, 220);
    /// <summary>
    /// Must equal the colour the window paints beside the scaled screen; the narrow window's test
    /// compares it exactly.
    /// </summary>
    private static readonly Color Bars = Color.FromBytes(46, 36, 28);

    private readonly RaylibWindow _window = fixture.Window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-straight-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The next test in the collection gets this same window, so neither a narrow size nor a
        // leftover scene may stay behind.
        Raylib_cs.Raylib.SetWindowSize(VirtualScreen.Width, VirtualScreen.Height);
        _window.DrawList.Clear();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Each scene with the pixels allowed to differ by more than one level of 255: the window's framebuffer and the
    /// texture round translucent glyph edges apart by one level at most, and their depth buffers may settle one
    /// pixel on a mesh's edge differently.
    /// </summary>
    public static TheoryData<string, int> Scenes => new() { { "shapes", 0 }, { "text", 0 }, { "clipped", 0 }, { "pictures", 0 }, { "world", 3 } };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_window_of_the_virtual_screens_size_shows_what_the_saved_screen_holds(string scene, int edgePixels)
    {
        // At this size the scale is 1 and there are no bars, so each window pixel has its
        // counterpart at the same place in the saved screen.
        Resize(VirtualScreen.Width, VirtualScreen.Height);
        Fill(_window.DrawList, scene);

        // Both shots draw the one list filled above, so nothing may change the list between them.
        var shown = Shot(_window.SaveNextWindowFrame, present: true);
        var saved = Shot(_window.SaveScreen, present: false);

        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (shown.Width, shown.Height));
        var (differing, beyondOneLevel) = Differences(shown, saved);
        Assert.True(beyondOneLevel <= edgePixels, $"{beyondOneLevel} pixels differ by more than one level");
        // Even differences of a single level must stay rare: 1280 × 720 / 10,000 allows 92 pixels.
        Assert.True(differing <= VirtualScreen.Width * VirtualScreen.Height / 10_000, $"{differing} pixels differ");
    }

    [Fact]
    public void A_narrow_window_shows_the_virtual_screen_halved_between_bars_with_its_clip_scaled_too()
    {
        // 640×720 holds the virtual screen at half size from y = 180 to 540.
        Resize(640, 720);
        var list = _window.DrawList;
        list.Clear();
        list.Background = Color.White;
        // Without a second colour the background is plain white instead of a gradient, so it can
        // be compared exactly.
        list.BackgroundBottom = null;
        list.Rectangle(100, 100, 200, 100, Blue);
        // A clip from x = 600 to 700 keeps only the middle of a wide red band.
        list.BeginClip(600, 400, 100, 100);
        // The band would fill window rows 380 to 430, but the clip leaves only columns 300 to 350.
        // Of the three pixels read in row 405, x = 325 is therefore red while 290 and 360 stay
        // white.
        list.Rectangle(0, 400, VirtualScreen.Width, 100, Color.FromBytes(220, 20, 20));
        list.EndClip();

        var shot = Shot(_window.SaveNextWindowFrame, present: true);

        Assert.Equal((640, 720), (shot.Width, shot.Height));
        // Rows 100 and 600 lie in the bars above 180 and below 540.
        Assert.Equal(Bars.ToBytes(), shot.GetPixel(320, 100));
        Assert.Equal(Bars.ToBytes(), shot.GetPixel(320, 600));
        Assert.Equal(Color.White.ToBytes(), shot.GetPixel(10, 190));
        // Halved, the blue rectangle spans x 50 to 150 and y 230 to 280 in the window, so (100,
        // 255) is its middle and x = 160 is just past its right edge.
        Assert.Equal(Blue.ToBytes(), shot.GetPixel(100, 180 + 75));
        Assert.Equal(Color.White.ToBytes(), shot.GetPixel(160, 180 + 75));
        Assert.Equal(((byte)220, (byte)20, (byte)20, (byte)255), shot.GetPixel(325, 180 + 225));
        Assert.Equal(Color.White.ToBytes(), shot.GetPixel(290, 180 + 225));
        Assert.Equal(Color.White.ToBytes(), shot.GetPixel(360, 180 + 225));
    }

    // The display answers a resize a few events later.
    private static void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // Waits for at most 200 × 5 ms, about a second. Events must be polled in the loop, as
        // raylib learns of the new size from them.
        for (var wait = 0; wait < 200 && (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()) != (width, height); wait++)
        {
            Thread.Sleep(5);
            Raylib_cs.Raylib.PollInputEvents();
        }
        // Stops the test here if the display never answered, rather than letting it fail later on
        // puzzling pixels.
        Assert.Equal((width, height), (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
    }

    /// <summary>
    /// Saves a picture through the given method and decodes it. SaveNextWindowFrame only asks for
    /// the next frame, so present must be true for the file to be written by EndFrame; SaveScreen
    /// writes its file during the call and needs no frame.
    /// </summary>
    private Picture Shot(Action<string> save, bool present)
    {
        Directory.CreateDirectory(_folder);
        // A fresh name for each shot keeps the second picture of a test from overwriting the
        // first.
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        save(path);
        if (present)
        {
            _window.EndFrame();
        }
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var error), error);
        return picture;
    }

    /// <summary>
    /// Judges a pixel by the channel that differs most. Channels apart by 0, 1, 0, 0 count only as
    /// differing, while 0, 2, 1, 0 count as beyond one level too. Both pictures must have the same
    /// size, since the first one's length drives the loop.
    /// </summary>
    private static (int Differing, int BeyondOneLevel) Differences(Picture a, Picture b)
    {
        var (differing, beyond) = (0, 0);
        // Pixels are four bytes each, so the index moves on by whole pixels.
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var most = 0;
            for (var channel = 0; channel < 4; channel++)
            {
                most = Math.Max(most, Math.Abs(a.Pixels[i + channel] - b.Pixels[i + channel]));
            }
            differing += most > 0 ? 1 : 0;
            beyond += most > 1 ? 1 : 0;
        }
        return (differing, beyond);
    }

    // Translucent colours over a gradient catch any blending that differs between the window and the texture.
    private static void Fill(DrawList list, string scene)
    {
        list.Clear();
        list.Background = Color.FromBytes(240, 232, 210);
        list.BackgroundBottom = Color.FromBytes(180, 210, 160);
        var veil = Color.White.WithAlpha(0.45f);
        // Each name in Scenes needs a case here, because an unknown name leaves just the gradient
        // and compares nothing else.
        switch (scene)
        {
            case "shapes":
                for (var i = 0; i < 40; i++)
                {
                    // At the last i, 39, red is 234 and green is 44, so both casts stay within a
                    // byte. Alpha runs from 0.3 to 0.9, so overlapping shapes blend.
                    var tint = Color.FromBytes((byte)(i * 6), (byte)(200 - (i * 4)), 90).WithAlpha(0.3f + (i % 7 * 0.1f));
                    // The radius cycles through 0, 8 and 16, covering square and rounded corners.
                    list.Rectangle(30 * i, 20 + (i * 13), 90, 50, tint, radius: i % 3 * 8);
                    list.Outline(30 * i, 300 + (i * 5), 70, 40, tint, 3, radius: i % 2 * 10);
                    list.Circle(640 + (i * 14), 500, 12 + i, tint);
                    list.Line(new Vector2(i * 31, 700), new Vector2(1280 - (i * 20), 560), 2 + (i % 4), tint);
                }
                // The origin is half the size, so the rectangle turns about its own middle.
                list.Rectangle(500, 200, 300, 120, veil, rotation: 17, origin: new Vector2(150, 60));
                break;
            case "text":
                var regular = Fonts.Get(Fonts.RegularName);
                var bold = Fonts.Get(Fonts.BoldName);
                list.Rectangle(40, 40, 1200, 640, veil, radius: 24);
                for (var i = 0; i < 12; i++)
                {
                    // The sizes run from 14 to 69 and alternate between the two fonts, so each
                    // line needs an atlas of its own.
                    list.Text(i % 2 == 0 ? regular : bold, 14 + (i * 5), "¿Cómo estás? a + b → b + a × 3 ÷ 2", 60, 50 + (i * 52),
                        Color.FromBytes(40, 30, 20).WithAlpha(0.5f + (i * 0.04f)));
                }
                break;
            case "clipped":
                // The edges fall between pixels, so the two routes must also round a clip alike.
                list.BeginClip(100.5f, 80.25f, 400.6f, 300.3f);
                list.Rectangle(0, 0, 1280, 720, Blue.WithAlpha(0.6f));
                list.Text(Fonts.Get(Fonts.RegularName), 40, "cut by the clip region at its edge", 50, 300, Color.Black);
                list.EndClip();
                list.BeginClip(700, 100, 300, 500);
                // The circle spans x 590 to 1110 and y 90 to 610, so the clip cuts it on all four
                // sides.
                list.Circle(850, 350, 260, veil);
                list.EndClip();
                break;
            case "pictures":
                var picture = new Picture(32, 32);
                for (var y = 0; y < 32; y++)
                {
                    for (var x = 0; x < 32; x++)
                    {
                        // The left and top strips, four pixels wide, are opaque and the rest is
                        // translucent, so both kinds of pixel are scaled and blended.
                        picture.SetPixel(x, y, (byte)(x * 8), (byte)(y * 8), 120, (byte)(x < 4 || y < 4 ? 255 : 160));
                    }
                }
                list.Picture(picture, new Vector4(0, 0, 32, 32), 100, 100, 300, 200, Color.White);
                // Draws only the middle 16×16 pixels, enlarged eight times and turned about the
                // centre.
                list.Picture(picture, new Vector4(8, 8, 16, 16), 600, 300, 128, 128, Color.White.WithAlpha(0.7f), rotation: 30, origin: new Vector2(64, 64));
                list.NineSlice(picture, new Vector4(4, 4, 4, 4), 800, 80, 400, 250, Color.FromBytes(255, 220, 200));
                break;
            case "world":
                // The view fills only part of the screen, so its offset and aspect must agree on
                // both routes as well.
                list.Begin3D(200, 100, 880, 520, new Vector3(3, 3, 6), Vector3.Zero, Vector3.UnitY, 50);
                list.Mesh(Shape.Cube, Matrix4x4.CreateTranslation(-1, 0, 0), Color.FromBytes(200, 30, 30));
                list.Mesh(Shape.Sphere, Matrix4x4.CreateTranslation(1, 0.5f, 0), Color.FromBytes(30, 160, 60));
                list.Mesh(Shape.Plane, Matrix4x4.CreateScale(6), Color.FromBytes(120, 100, 80));
                list.End3D();
                // Lies over the 3D view, so flat drawing must work again after End3D and blend
                // over the meshes.
                list.Rectangle(220, 120, 200, 60, veil, radius: 12);
                break;
        }
    }
}
