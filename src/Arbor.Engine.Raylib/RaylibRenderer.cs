using System.Numerics;
using Arbor.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Arbor.Engine.Color;

namespace Arbor.Engine.Raylib;

/// <summary>Draws a <see cref="DrawList"/> into the current framebuffer; keeps the GPU copies of pictures and fonts.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int RoundSegments = 8;
    private const int UnusedFramesBeforeUnload = 600;

    private readonly RaylibFonts _fonts = new();
    private readonly Dictionary<Picture, CachedTexture> _textures = [];
    private readonly List<Picture> _expired = [];
    private int _frame;

    /// <summary>The fonts' atlases, which can be rasterised ahead of the first frame that draws them.</summary>
    public RaylibFonts Fonts => _fonts;

    /// <summary>
    /// Draws the list into the current framebuffer, the virtual screen at the target's area with the bars colour
    /// around it. The window's own framebuffer is shown opaque whatever its alpha; an off-screen one is made opaque,
    /// since it is read back and copied.
    /// </summary>
    public unsafe void Draw(DrawList list, in DrawTarget target, Raylib_cs.Color bars, bool offScreen)
    {
        _frame++;
        _fonts.PrepareMissing(list.Commands);
        Begin(list, target, bars);
        if (list.BackgroundBottom is { } bottom)
        {
            DrawRectangleGradientV(0, 0, VirtualScreen.Width, VirtualScreen.Height, ToRaylib(list.Background), ToRaylib(bottom));
        }
        var shapes = ShapesTexel();
        var area = new VisibleArea(target);
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (!area.Shows(c))
            {
                if (c.Picture is { } unseen)
                {
                    // Kept on the GPU while it is in the list: a row scrolled back into view shows without an upload.
                    TextureOf(unseen);
                }
                continue;
            }
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case DrawKind.Rectangle when c.Radius > 0 && c.Rotation == 0:
                    DrawRectangleRounded(new Rectangle(c.X, c.Y, c.Width, c.Height), Roundness(c), RoundSegments, color);
                    break;
                case DrawKind.Rectangle:
                    DrawRectanglePro(new Rectangle(c.X + c.Origin.X, c.Y + c.Origin.Y, c.Width, c.Height), c.Origin, c.Rotation, color);
                    break;
                case DrawKind.Outline when c.Radius > 0:
                    DrawRectangleRoundedLinesEx(new Rectangle(c.X, c.Y, c.Width, c.Height), Roundness(c), RoundSegments, c.Thickness, color);
                    break;
                case DrawKind.Outline:
                    DrawRectangleLinesEx(new Rectangle(c.X, c.Y, c.Width, c.Height), c.Thickness, color);
                    break;
                case DrawKind.Circle:
                    DrawCircleV(new Vector2(c.X + (c.Width / 2), c.Y + (c.Height / 2)), c.Width / 2, color);
                    break;
                case DrawKind.Line:
                    DrawLine(c, color, shapes);
                    break;
                case DrawKind.Picture:
                    DrawTexturePro(TextureOf(c.Picture!), new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W),
                        new Rectangle(c.X + c.Origin.X, c.Y + c.Origin.Y, c.Width, c.Height), c.Origin, c.Rotation, color);
                    break;
                case DrawKind.NineSlice:
                    var patch = new NPatchInfo
                    {
                        Source = new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W),
                        Left = (int)c.Borders.X,
                        Top = (int)c.Borders.Y,
                        Right = (int)c.Borders.Z,
                        Bottom = (int)c.Borders.W,
                        Layout = NPatchLayout.NinePatch,
                    };
                    DrawTextureNPatch(TextureOf(c.Picture!), patch, new Rectangle(c.X, c.Y, c.Width, c.Height), Vector2.Zero, 0, color);
                    break;
                case DrawKind.Text:
                    fixed (int* codepoints = list.Codepoints)
                    {
                        DrawTextCodepoints(_fonts.For(c.Font!, c.FontSize), codepoints + c.TextStart, c.TextLength, new Vector2(c.X, c.Y), c.FontSize, 0, color);
                    }
                    break;
                case DrawKind.BeginClip:
                    var clip = target.ToFramebuffer(c.X, c.Y, c.Width, c.Height);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(clip.X, clip.Y, clip.Width, clip.Height);
                    break;
                case DrawKind.EndClip:
                    EndScissorMode();
                    break;
                case DrawKind.Begin3D:
                    Begin3D(c, target);
                    break;
                case DrawKind.End3D:
                    EndMode3D();
                    Rlgl.Viewport(target.X, target.FramebufferHeight - (target.Y + target.Height), target.Width, target.Height);
                    break;
                case DrawKind.Mesh:
                    DrawMesh(c, color);
                    break;
            }
        }
        if (offScreen)
        {
            MakeOpaque();
        }
        UnloadUnusedTextures();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        foreach (var cached in _textures.Values)
        {
            UnloadTexture(cached.Texture);
        }
        _textures.Clear();
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    // Blending translucent widgets also blends the target's alpha below 1; the screen itself must stay opaque, or
    // the window would show through it and screenshots would come out partly transparent.
    private static void MakeOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        DrawRectangle(0, 0, VirtualScreen.Width, VirtualScreen.Height, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }

    // The virtual screen's units map onto the target's area by the viewport and an orthographic projection, so
    // a window of another size is drawn straight into, without a texture in between.
    private static void Begin(DrawList list, in DrawTarget target, Raylib_cs.Color bars)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(target.X, target.FramebufferHeight - (target.Y + target.Height), target.Width, target.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, VirtualScreen.Width, VirtualScreen.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (target.IsExact)
        {
            ClearBackground(ToRaylib(list.Background));
            return;
        }
        // Clearing ignores the viewport but keeps to the scissor box.
        ClearBackground(bars);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(target.X, target.FramebufferHeight - (target.Y + target.Height), target.Width, target.Height);
        ClearBackground(ToRaylib(list.Background));
        Rlgl.DisableScissorTest();
    }

    // The texture raylib draws its shapes with and a point inside its white rectangle.
    private static (uint Texture, Vector2 Texel) ShapesTexel()
    {
        var texture = GetShapesTexture();
        var rectangle = GetShapesTextureRectangle();
        return (texture.Id, new Vector2((rectangle.X + (rectangle.Width / 2)) / texture.Width, (rectangle.Y + (rectangle.Height / 2)) / texture.Height));
    }

    // A line is one quad of the shapes texture, like the rectangles and circles around it. Raylib's own line is a
    // triangle strip, and each change between strip and quads starts a new draw call: on a large puzzle, where
    // every branch is a circle and a line, those calls were two thirds of the drawing. The corners and the two
    // triangles are the ones raylib's strip makes, so the pixels are the same.
    private static void DrawLine(in DrawCommand c, Raylib_cs.Color color, (uint Texture, Vector2 Texel) shapes)
    {
        // Each figure as raylib works it out from the two ends, down to the rounding.
        var endX = c.X + c.Width;
        var endY = c.Y + c.Height;
        var dx = endX - c.X;
        var dy = endY - c.Y;
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        if (!(length > 0 && c.Thickness > 0))
        {
            return;
        }
        var scale = c.Thickness / (2 * length);
        var rx = -scale * dy;
        var ry = scale * dx;
        Rlgl.SetTexture(shapes.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(shapes.Texel.X, shapes.Texel.Y);
        // Quads are drawn as the triangles (0, 1, 2) and (0, 2, 3): the strip's (end-, start-, start+) and (end+, end-, start+).
        Rlgl.Vertex2f(endX - rx, endY - ry);
        Rlgl.Vertex2f(c.X - rx, c.Y - ry);
        Rlgl.Vertex2f(c.X + rx, c.Y + ry);
        Rlgl.Vertex2f(endX + rx, endY + ry);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Roundness(in DrawCommand c) => Math.Clamp(2 * c.Radius / Math.Max(1, Math.Min(c.Width, c.Height)), 0, 1);

    private static void Begin3D(in DrawCommand c, in DrawTarget target)
    {
        var m = c.Matrix;
        var camera = new Camera3D(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), m.M44, CameraProjection.Perspective);
        // The camera draws into its own part of the screen; raylib's viewport counts from the bottom.
        Rlgl.DrawRenderBatchActive();
        var viewport = target.ViewportOf(c.X, c.Y, c.Width, c.Height);
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        BeginMode3D(camera);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var top = ViewVolume.Near * Math.Tan(m.M44 * Math.PI / 360.0);
        var right = top * c.Width / Math.Max(1, c.Height);
        Rlgl.Frustum(-right, right, -top, top, ViewVolume.Near, 1000.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void DrawMesh(in DrawCommand c, Raylib_cs.Color color)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(c.Matrix));
        switch (c.Shape)
        {
            case Shape.Cube:
                DrawShadedCube(color);
                DrawCubeWires(Vector3.Zero, 1.002f, 1.002f, 1.002f, Shade(color, 0.7f));
                break;
            case Shape.Sphere:
                DrawSphereEx(Vector3.Zero, 0.5f, 16, 24, color);
                break;
            case Shape.Cylinder:
                DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1, 24, color);
                break;
            case Shape.Plane:
                DrawPlane(Vector3.Zero, Vector2.One, color);
                break;
            case Shape.Capsule:
                DrawCapsule(new Vector3(0, -0.25f, 0), new Vector3(0, 0.25f, 0), 0.25f, 12, 8, color);
                break;
        }
        Rlgl.PopMatrix();
    }

    // A unit cube whose faces are shaded as if lit from above and in front, so its shape reads without lights.
    private static void DrawShadedCube(Raylib_cs.Color color)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Face(color, 1.0f, new Vector3(0, 0.5f, 0), Vector3.UnitX, -Vector3.UnitZ);
        Face(color, 0.55f, new Vector3(0, -0.5f, 0), Vector3.UnitX, Vector3.UnitZ);
        Face(color, 0.85f, new Vector3(0, 0, 0.5f), Vector3.UnitX, Vector3.UnitY);
        Face(color, 0.65f, new Vector3(0, 0, -0.5f), -Vector3.UnitX, Vector3.UnitY);
        Face(color, 0.75f, new Vector3(0.5f, 0, 0), -Vector3.UnitZ, Vector3.UnitY);
        Face(color, 0.7f, new Vector3(-0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY);
        Rlgl.End();
    }

    // Two triangles, counter-clockwise seen from outside, spanning centre ± u/2 ± v/2.
    private static void Face(Raylib_cs.Color color, float light, Vector3 centre, Vector3 u, Vector3 v)
    {
        var shaded = Shade(color, light);
        Rlgl.Color4ub(shaded.R, shaded.G, shaded.B, shaded.A);
        var a = centre - (u / 2) - (v / 2);
        var b = centre + (u / 2) - (v / 2);
        var c = centre + (u / 2) + (v / 2);
        var d = centre - (u / 2) + (v / 2);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static Raylib_cs.Color Shade(Raylib_cs.Color color, float factor) =>
        new((byte)(color.R * factor), (byte)(color.G * factor), (byte)(color.B * factor), color.A);

    private Texture2D TextureOf(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var cached))
        {
            if (cached.Version != picture.Version)
            {
                UpdateTexture(cached.Texture, picture.Pixels);
            }
        }
        else
        {
            cached = new CachedTexture { Texture = Upload(picture) };
        }
        cached.Version = picture.Version;
        cached.LastUsed = _frame;
        _textures[picture] = cached;
        return cached.Texture;
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private void UnloadUnusedTextures()
    {
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (picture, cached) in _textures)
        {
            if (_frame - cached.LastUsed > UnusedFramesBeforeUnload)
            {
                _expired.Add(picture);
            }
        }
        foreach (var picture in _expired)
        {
            UnloadTexture(_textures[picture].Texture);
            _textures.Remove(picture);
        }
        _expired.Clear();
    }

    private struct CachedTexture
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }
}
