/*
 * Builds one draw list and draws it off-screen twice: RaylibRenderer takes the whole list, while
 * DrawEach walks the same commands and issues a plain raylib call for each, leaving none out. The
 * two pixel results must then agree completely. Positions supplies the spots, and the local Sweep
 * places one group of figures at each of them, first over the screen and then inside a clip
 * region. Both passes share the Checker picture and the backdrop colour, and the second turns the
 * picture into a texture through Upload.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Arbor.Engine.Color;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>
/// The renderer leaves out commands that lie outside the screen or the clip region: what shows must be exactly what
/// drawing every command gives, for each kind of command inside, across and beyond the edges.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CullingTests(WindowFixture fixture)
{
    private static readonly EngineColor Backdrop = EngineColor.FromBytes(240, 232, 210);

    // The clip region in whole pixels, so that raylib's own scissor call covers the same pixels.
    private static readonly (int X, int Y, int Width, int Height) Clip = (300, 200, 500, 260);

    private readonly RaylibWindow _window = fixture.Window;

    [Fact]
    public void Commands_across_and_beyond_the_screen_and_the_clip_region_show_as_if_all_were_drawn()
    {
        Assert.NotNull(_window);
        var font = Fonts.Get(Fonts.RegularName);
        var picture = Checker();
        var list = new DrawList { Background = Backdrop, BackgroundBottom = null };
        // Each figure at positions that sweep from well outside to well inside every edge of its area.
        void Sweep(float left, float top, float right, float bottom)
        {
            foreach (var (x, y) in Positions(left, top, right, bottom))
            {
                // The colour follows the position and is translucent, so overlapping figures
                // blend: a figure missing, drawn twice or out of order changes the pixels.
                var tint = EngineColor.FromBytes((byte)((int)x % 200), (byte)((int)y % 180), 120).WithAlpha(0.7f);
                list.Rectangle(x, y, 40, 24, tint);
                list.Rectangle(x + 5, y + 30, 36, 20, tint, radius: 8);
                // The remainder switches the corners: an odd positive x gives radius 6, an even x
                // gives 0, so the sweep mixes rounded and square outlines.
                list.Outline(x, y + 55, 40, 20, tint, 3, radius: (int)x % 2 * 6);
                list.Circle(x + 20, y + 90, 9, tint);
                list.Line(new Vector2(x, y + 105), new Vector2(x + 40, y + 125), 3, tint);
                list.Text(font, 18, "Ág", x, y - 22, tint);
                list.Picture(picture, new Vector4(0, 0, 4, 4), x + 45, y, 24, 24, EngineColor.White);
                list.NineSlice(picture, new Vector4(1, 1, 1, 1), x + 45, y + 30, 30, 30, tint);
            }
        }
        Sweep(0, 0, VirtualScreen.Width, VirtualScreen.Height);
        // This sweep starts at x = 300 - 146 = 154, which is still on the screen, so there only
        // the clip region can hide the figures.
        list.BeginClip(Clip.X, Clip.Y, Clip.Width, Clip.Height);
        Sweep(Clip.X, Clip.Y, Clip.X + Clip.Width, Clip.Y + Clip.Height);
        list.EndClip();

        var drawn = OffScreenPixels.Of(() =>
        {
            using var renderer = new RaylibRenderer();
            renderer.Draw(list, DrawTarget.Exact, Raylib_cs.Color.Black, offScreen: false);
        });
        var expected = OffScreenPixels.Of(() =>
        {
            using var fonts = new RaylibFonts();
            var texture = Upload(picture);
            ClearBackground(RaylibRenderer.ToRaylib(Backdrop));
            foreach (var c in list.Commands)
            {
                DrawEach(c, list, fonts, texture);
            }
            UnloadTexture(texture);
        });

        // No tolerance: a single differing pixel fails the test.
        Assert.Equal(0, OffScreenPixels.Differing(drawn, expected));
    }

    // From a little beyond each edge to a little inside it, in steps that are not whole pixels.
    private static IEnumerable<(float X, float Y)> Positions(float left, float top, float right, float bottom)
    {
        // The offset d runs from -146 to 36.5. With left = 0 the first group starts at x = -146
        // and its widest figure, the nine-slice, ends 75 further on at -71, fully outside; the
        // last group starts inside.
        for (var step = -20; step <= 5; step++)
        {
            var d = step * 7.3f;
            yield return (left + d, (top + bottom) / 2);
            // Mirrors the left edge, so a falling d moves outwards: with right = 800, x goes from
            // 906 down to 723.5.
            yield return (right - 40 - d, (top + bottom) / 2);
            yield return ((left + right) / 2, top + d);
            yield return ((left + right) / 2, bottom - 60 - d);
        }
    }

    private static unsafe void DrawEach(in DrawCommand c, DrawList list, RaylibFonts fonts, Texture2D texture)
    {
        var color = RaylibRenderer.ToRaylib(c.Color);
        var box = new Rectangle(c.X, c.Y, c.Width, c.Height);
        switch (c.Kind)
        {
            case DrawKind.Rectangle when c.Radius > 0:
                // Raylib takes roundness as a share of half the shorter side, not a radius: radius
                // 8 on a 36 by 20 box gives 16 / 20 = 0.8. The clamp keeps larger radii at fully
                // round.
                DrawRectangleRounded(box, Math.Clamp(2 * c.Radius / Math.Min(c.Width, c.Height), 0, 1), 8, color);
                break;
            case DrawKind.Rectangle:
                DrawRectanglePro(box, Vector2.Zero, 0, color);
                break;
            case DrawKind.Outline when c.Radius > 0:
                DrawRectangleRoundedLinesEx(box, Math.Clamp(2 * c.Radius / Math.Min(c.Width, c.Height), 0, 1), 8, c.Thickness, color);
                break;
            case DrawKind.Outline:
                DrawRectangleLinesEx(box, c.Thickness, color);
                break;
            case DrawKind.Circle:
                // A circle arrives as its bounding box, so the centre is the middle of the box and
                // the radius half its width.
                DrawCircleV(new Vector2(c.X + (c.Width / 2), c.Y + (c.Height / 2)), c.Width / 2, color);
                break;
            case DrawKind.Line:
                // Width and height hold the way from start to end here, not a size.
                DrawLineEx(new Vector2(c.X, c.Y), new Vector2(c.X + c.Width, c.Y + c.Height), c.Thickness, color);
                break;
            case DrawKind.Text:
                // The command holds only a range into the list's shared codepoints; the copy gives
                // an array that can be pinned for the native call.
                var codepoints = list.Codepoints.Slice(c.TextStart, c.TextLength).ToArray();
                fixed (int* text = codepoints)
                {
                    DrawTextCodepoints(fonts.For(c.Font!, c.FontSize), text, codepoints.Length, new Vector2(c.X, c.Y), c.FontSize, 0, color);
                }
                break;
            case DrawKind.Picture:
                DrawTexturePro(texture, new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W), box, Vector2.Zero, 0, color);
                break;
            case DrawKind.NineSlice:
                // The source and the one-pixel borders must match the 4 by 4 picture and the
                // borders given to NineSlice in the test.
                var patch = new NPatchInfo { Source = new Rectangle(0, 0, 4, 4), Left = 1, Top = 1, Right = 1, Bottom = 1, Layout = NPatchLayout.NinePatch };
                DrawTextureNPatch(texture, patch, box, Vector2.Zero, 0, color);
                break;
            case DrawKind.BeginClip:
                // Uses the constant, not the command's own box, so the list may hold no other clip
                // region.
                BeginScissorMode(Clip.X, Clip.Y, Clip.Width, Clip.Height);
                break;
            case DrawKind.EndClip:
                EndScissorMode();
                break;
        }
    }

    private static Picture Checker()
    {
        var picture = new Picture(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Red alternates between 0 and 200 and blue rises by 60 per column, so a shifted
                // or wrongly cut source shows.
                picture.SetPixel(x, y, (byte)((x + y) % 2 * 200), 90, (byte)(x * 60), 255);
            }
        }
        return picture;
    }

    // As the renderer uploads a picture: its pixels, filtered bilinearly.
    private static Texture2D Upload(Picture picture)
    {
        var image = GenImageColor(picture.Width, picture.Height, Raylib_cs.Color.Blank);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b, a) = picture.GetPixel(x, y);
                ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(r, g, b, a));
            }
        }
        var texture = LoadTextureFromImage(image);
        // The pixels are on the graphics card by now, so the image can go; the caller must unload
        // the texture.
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
