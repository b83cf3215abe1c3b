using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>Draws into a texture of the virtual screen's size and reads its pixels back, to compare two ways of drawing.</summary>
internal static class OffScreenPixels
{
    /// <summary>The pixels, top row first, of a virtual screen drawn into a texture by <paramref name="draw"/>.</summary>
    public static Raylib_cs.Color[] Of(Action draw)
    {
        var target = LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        try
        {
            BeginTextureMode(target);
            draw();
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            try
            {
                ImageFlipVertical(ref image);
                var pixels = new Raylib_cs.Color[VirtualScreen.Width * VirtualScreen.Height];
                for (var y = 0; y < VirtualScreen.Height; y++)
                {
                    for (var x = 0; x < VirtualScreen.Width; x++)
                    {
                        pixels[(y * VirtualScreen.Width) + x] = GetImageColor(image, x, y);
                    }
                }
                return pixels;
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    public static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            differing += a[i].Equals(b[i]) ? 0 : 1;
        }
        return differing;
    }
}
