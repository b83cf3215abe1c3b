/*
 * Runs the shared native window through drawing, pointer input and sound, and checks what comes
 * out at the far end. The drawing test joins the window's systems to a headless engine, runs one
 * frame, saves the screen as a PNG and reads single pixels back. World and pointer positions count
 * y upwards while picture rows count downwards, so the tests flip y with the virtual screen's
 * height.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class RaylibWindowTests(WindowFixture fixture)
{
    private readonly RaylibWindow _window = fixture.Window;

    [Fact]
    public void The_screen_shows_widgets_and_meshes_where_the_engine_laid_them_out()
    {
        using var engine = new GameEngine(new EngineSettings { LogToConsole = false }, new HeadlessBackend());
        _window.InstallSystems(engine);
        var eye = new GameObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 0, 5);
        var camera = eye.AddComponent<PerspectiveCamera>();
        var cube = new GameObject("cube");
        cube.Transform.LocalPosition = new Vector3(-1.5f, 0.5f, 0);
        var mesh = cube.AddComponent<PrimitiveMesh>();
        mesh.Color = Color.FromBytes(200, 30, 30);
        var block = new GameObject("block");
        // The sprite is centred here and spans x 960 to 1040 and y 470 to 530, so (961, 529) lies
        // just inside a corner and x = 1045 just outside.
        block.Transform.LocalPosition = new Vector3(1000, 500, 0);
        var sprite = block.AddComponent<Sprite>();
        sprite.Size = new Vector2(80, 60);
        sprite.Color = Color.FromBytes(20, 40, 220);
        var veil = block.AddComponent<Panel>();
        veil.Size = new Vector2(300, 40);
        // A pivot of 2 lies one full height above the panel's top, so the panel spans y 420 to
        // 460, clear of the sprite, and is read at 440.
        veil.Pivot = new Vector2(0.5f, 2f);
        veil.Background = Color.White.WithAlpha(0.5f);

        engine.RunFrame(1 / 60f);
        // The engine's own backend is headless, so the window's frame has to be ended by hand.
        _window.EndFrame();
        var path = Path.Combine(Path.GetTempPath(), $"arbor-window-{Guid.NewGuid():N}.png");
        _window.SaveScreen(path);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var shot, out var error), error);
        File.Delete(path);

        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (shot.Width, shot.Height));
        Assert.Equal(((byte)20, (byte)40, (byte)220, (byte)255), shot.GetPixel(1000, VirtualScreen.Height - 500));
        Assert.Equal(((byte)20, (byte)40, (byte)220, (byte)255), shot.GetPixel(961, VirtualScreen.Height - 529));
        Assert.NotEqual(((byte)20, (byte)40, (byte)220, (byte)255), shot.GetPixel(1045, VirtualScreen.Height - 500));
        // Half a unit towards the eye from the cube's centre is the middle of its front face.
        var centre = camera.WorldToScreenPoint(cube.Transform.Position + new Vector3(0, 0, 0.5f));
        var (r, g, b, _) = shot.GetPixel((int)centre.X, VirtualScreen.Height - (int)centre.Y);
        Assert.True(r > 120 && g < 60 && b < 60, $"the cube's face shows red, not ({r}, {g}, {b})");
        Assert.Equal(Backdrop.DefaultColor.ToBytes(), shot.GetPixel(5, 5));
        var veiled = shot.GetPixel(1000, VirtualScreen.Height - 440);
        // The veil is half transparent, but the saved pixel must be opaque: its alpha is not
        // carried into the picture.
        Assert.Equal(255, veiled.A);
        Assert.InRange(veiled.R, 245, 253);
        Assert.Same(_window.DrawList, engine.GetSystem<FrameRenderer>().DrawList);
        engine.Shutdown();
    }

    /// <summary>
    /// A 640×720 window shows the screen at half size from row 180 to 540. The mouse at (10, 100)
    /// is thus 80 pixels above it: x = 10 × 2 = 20 and y = 720 + 80 × 2 = 880, which is not clamped
    /// to the screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 200, 100, 200, 620)]
    [InlineData(640, 720, 320, 360, 640, 360)]
    [InlineData(640, 720, 10, 100, 20, 880)]
    public void The_mouse_is_read_in_virtual_units_with_y_upwards_whatever_the_window_size(int width, int height, int mouseX, int mouseY, float x, float y)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        Raylib_cs.Raylib.PollInputEvents();
        Raylib_cs.Raylib.SetMousePosition(mouseX, mouseY);
        Raylib_cs.Raylib.PollInputEvents();

        Assert.True(_window.BeginFrame(out _));

        // Restored before the comparison, so that a wrong position does not leave the shared
        // window at this size.
        Raylib_cs.Raylib.SetWindowSize(VirtualScreen.Width, VirtualScreen.Height);
        Assert.Equal(new Vector2(x, y), _window.Input.PointerPosition);
    }

    [Fact]
    public void Without_a_sound_card_sounds_are_pretended_and_nothing_fails()
    {
        var clip = Arbor.Engine.Audio.SoundSynth.Chime("chime", [523f, 659f]);

        var voice = _window.Audio.Play(clip, 0.8f, 1.2f);
        _window.Audio.SetVolume(voice, 0.3f);
        _window.Audio.Update(0.01f);

        Assert.True(_window.Audio.IsPlaying(voice));
        // Stop must take effect at once, without another Update.
        _window.Audio.Stop(voice);
        Assert.False(_window.Audio.IsPlaying(voice));
    }
}
