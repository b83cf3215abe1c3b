/*
 * Builds the same font atlas twice, once ahead on a second thread with Prepare and once at first
 * use with For, each in its own RaylibFonts so that neither can lend the other its result. The two
 * fonts are then compared in metrics, glyph boxes and texture bytes, with Pixels reading each
 * texture back. The final loads and the reading back run on the test's thread, with the shared
 * window open.
 */
using Arbor.Engine.Text;
using Raylib_cs;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>
/// Atlases rasterised ahead, on another thread, must be the very atlases the first draw would have loaded itself:
/// the same glyph boxes and metrics and the same texture, to the byte, or the saved screens would change.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PreparedAtlasTests(WindowFixture fixture)
{
    [Theory]
    [InlineData(Fonts.BoldName, 96f)]
    [InlineData(Fonts.RegularName, 20f)]
    public unsafe void An_atlas_rasterised_ahead_on_another_thread_is_the_one_loaded_at_first_use(string fontName, float size)
    {
        // Textures can only be loaded while a window's graphics context exists, so the fixture's
        // window must be there first.
        Assert.NotNull(fixture.Window);
        var font = Fonts.Get(fontName);
        using var ahead = new RaylibFonts();
        using var atFirstUse = new RaylibFonts();
        var thread = new Thread(() => ahead.Prepare(font, size));
        thread.Start();
        // Joining ensures that Prepare has finished before For asks the same object for the atlas.
        thread.Join();

        var prepared = ahead.For(font, size);
        var loaded = atFirstUse.For(font, size);

        Assert.Equal((loaded.BaseSize, loaded.GlyphCount, loaded.GlyphPadding), (prepared.BaseSize, prepared.GlyphCount, prepared.GlyphPadding));
        Assert.Equal((loaded.Texture.Width, loaded.Texture.Height, loaded.Texture.Format), (prepared.Texture.Width, prepared.Texture.Height, prepared.Texture.Format));
        // The glyph counts were found equal above, so one index serves both fonts' native arrays.
        for (var i = 0; i < loaded.GlyphCount; i++)
        {
            var (a, b) = (loaded.Glyphs[i], prepared.Glyphs[i]);
            Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX, b.Image.Width, b.Image.Height));
            Assert.Equal(loaded.Recs[i], prepared.Recs[i]);
        }
        Assert.True(Pixels(loaded.Texture).SequenceEqual(Pixels(prepared.Texture)), "the atlases' textures differ");
    }

    private static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            var bytes = Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            // ToArray copies the pixels into managed memory before UnloadImage frees the native
            // ones.
            return new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
