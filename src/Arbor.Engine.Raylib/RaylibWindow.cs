using System.Diagnostics;
using System.Numerics;
using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib;

/// <summary>
/// The desktop window: 1280×720 at first, resizable, F11 for full screen. The game draws into a fixed
/// 1280×720 virtual screen that is scaled into the window with bars where the shapes differ, and the mouse is mapped
/// back into virtual units. Construct it only after <see cref="DisplayCheck.Problem"/> found no problem.
/// </summary>
public sealed class RaylibWindow : IEngineBackend, IDisposable
{
    private static readonly (KeyboardKey From, Key To)[] s_keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.M, Key.M), (KeyboardKey.V, Key.V),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
    ];

    private static readonly Raylib_cs.Color s_bars = new(46, 36, 28, 255);

    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibAudioDevice _audio;
    private readonly RenderTexture2D _screen;
    private int _frames;
    private bool _screenshotTaken;

    public RaylibWindow(WindowOptions options)
    {
        _options = options;
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        SetConfigFlags(flags);
        InitWindow(VirtualScreen.Width, VirtualScreen.Height, options.Title);
        SetWindowMinSize(320, 180);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        _screen = LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
        _audio = new RaylibAudioDevice();
        Input.Clipboard = new RaylibClipboard();
    }

    public DeviceInput Input { get; } = new();

    public DrawList DrawList { get; } = new();

    public IAudioDevice Audio => _audio;

    public double RealTimeSinceStartup => _clock.Elapsed.TotalSeconds;

    /// <summary>Frames presented so far.</summary>
    public int Frames => _frames;

    /// <summary>Seconds from the process start to the first presented frame; null before it.</summary>
    public double? FirstFrameAfterStart { get; private set; }

    public bool BeginFrame(out float frameDuration)
    {
        frameDuration = Math.Clamp(GetFrameTime(), 0f, 0.1f);
        if (WindowShouldClose() || _screenshotTaken || _frames >= _options.MaxFrames)
        {
            return false;
        }
        ReadInput();
        if (IsKeyPressed(KeyboardKey.F11))
        {
            ToggleBorderlessWindowed();
        }
        return true;
    }

    public void EndFrame()
    {
        BeginTextureMode(_screen);
        _renderer.Draw(DrawList, VirtualScreen.Height);
        EndTextureMode();

        var fit = VirtualScreen.Fit(GetScreenWidth(), GetScreenHeight());
        BeginDrawing();
        ClearBackground(s_bars);
        DrawTexturePro(_screen.Texture, new Rectangle(0, 0, VirtualScreen.Width, -VirtualScreen.Height),
            new Rectangle(fit.Offset.X, fit.Offset.Y, VirtualScreen.Width * fit.Scale, VirtualScreen.Height * fit.Scale),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        EndDrawing();

        _frames++;
        FirstFrameAfterStart ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (_options.ScreenshotPath is { } path && _frames == _options.ScreenshotFrame)
        {
            SaveScreen(path);
            _screenshotTaken = true;
        }
    }

    /// <summary>Installs the frame systems over the window's input, draw list and sound card.</summary>
    public void InstallSystems(GameEngine engine) => FrameSystems.Install(engine, Input, DrawList, Audio);

    /// <summary>Writes the virtual screen as last drawn to a PNG file (1280×720, whatever the window's size).</summary>
    public void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The screenshot cannot be saved in {Path.GetDirectoryName(full)}: {e.Message}", e);
        }
        var temporary = full + ".tmp.png";
        var image = LoadImageFromTexture(_screen.Texture);
        try
        {
            ImageFlipVertical(ref image);
            if (!ExportImage(image, temporary))
            {
                throw new IOException($"The screenshot could not be written to {full}.");
            }
        }
        finally
        {
            UnloadImage(image);
        }
        File.Move(temporary, full, overwrite: true);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _audio.Dispose();
        UnloadRenderTexture(_screen);
        CloseWindow();
    }

    // Several keys may stand for one (both Enter keys): it is released only when none of them is down.
    private static bool AnyDown(Key key)
    {
        foreach (var (from, to) in s_keys)
        {
            if (to == key && IsKeyDown(from))
            {
                return true;
            }
        }
        return false;
    }

    private void ReadInput()
    {
        var fit = VirtualScreen.Fit(GetScreenWidth(), GetScreenHeight());
        var point = fit.ToVirtual(GetMousePosition());
        Input.PointerPosition = new Vector2(point.X, VirtualScreen.Height - point.Y);
        Input.SetButton(0, IsMouseButtonDown(MouseButton.Left));
        Input.SetButton(1, IsMouseButtonDown(MouseButton.Right));
        Input.SetButton(2, IsMouseButtonDown(MouseButton.Middle));
        Input.Scroll = GetMouseWheelMove();
        foreach (var (from, to) in s_keys)
        {
            if (IsKeyPressed(from) || IsKeyPressedRepeat(from))
            {
                Input.PressKey(to);
            }
            else if (!AnyDown(to))
            {
                Input.ReleaseKey(to);
            }
        }
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 0x10000)
            {
                Input.Type((char)c);
            }
            else
            {
                Input.Type(char.ConvertFromUtf32(c));
            }
        }
    }
}
