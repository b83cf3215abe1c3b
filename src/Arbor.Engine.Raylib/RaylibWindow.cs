using System.Diagnostics;
using System.Numerics;
using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib;

/// <summary>
/// The desktop window: it opens as large as fits the monitor (at most 1280×720), is resizable, F11 for full screen.
/// The game draws a fixed 1280×720 virtual screen straight into the window, scaled by the viewport with bars where
/// the shapes differ, and the mouse is mapped back into virtual units. With <see cref="RememberPlacement"/> it reopens
/// where the player last left it. Opening checks the display first (<see cref="DisplayCheck"/>): the native library
/// would crash the process on one it cannot use.
/// </summary>
/// <remarks>
/// GLFW and GL belong to the thread that opened the window, so the native window is only touched there. A window
/// made with <see cref="OpenedLater"/> lets an engine be built over it on another thread while <see cref="Open"/>
/// waits on the display: until then, and on any other thread, it answers without the native window (focused, the
/// full-screen wish kept for the first frame, a sound card of its own).
/// </remarks>
public sealed class RaylibWindow : IEngineBackend, IWindowFocus, IWindowMode, IDisposable
{
    private static readonly (KeyboardKey From, Key To)[] s_keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.H, Key.H), (KeyboardKey.M, Key.M), (KeyboardKey.Q, Key.Q), (KeyboardKey.V, Key.V),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
    ];

    private static readonly Raylib_cs.Color s_bars = new(46, 36, 28, 255);

    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RaylibRenderer _renderer = new();
    private RaylibAudioDevice? _audio;
    private volatile bool _open;
    private int _windowThread;
    private bool? _fullScreenWish;
    private RenderTexture2D? _screen;
    private string? _nextWindowShot;
    private TimeSpan _firstFrameAt;
    private TimeSpan _lastFrameAt;
    private int _frames;
    private bool _screenshotTaken;
    private bool _closed;
    private string? _shownTitle;

    /// <summary>Opens the window at once, on the calling thread.</summary>
    public RaylibWindow(WindowOptions options)
        : this(options, open: true)
    {
    }

    private RaylibWindow(WindowOptions options, bool open)
    {
        _options = options;
        // Before anything native: the sound card may start before the window does.
        SetTraceLogLevel(TraceLogLevel.Error);
        Input.Clipboard = new RaylibClipboard();
        if (open)
        {
            Open();
        }
    }

    /// <summary>A window that is not open yet: call <see cref="Open"/> on the thread that is to run its frames.</summary>
    public static RaylibWindow OpenedLater(WindowOptions options) => new(options, open: false);

    /// <summary>Opens the native window on the calling thread, which from then on is the only one that touches it.</summary>
    /// <exception cref="DisplayUnavailableException">The display does not answer, refuses this process or offers no OpenGL.</exception>
    /// <exception cref="InvalidOperationException">The window is open already.</exception>
    public void Open()
    {
        if (_open)
        {
            throw new InvalidOperationException("The window is open already.");
        }
        // The check's connection stays open until the window has its own: see DisplayCheck.Connect.
        using (DisplayCheck.Connect(null, out var problem))
        {
            if (problem is not null)
            {
                throw new DisplayUnavailableException(problem);
            }
            // Uncapped frames must not wait for the monitor either.
            var flags = _options.FramesPerSecond > 0 ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow;
            if (_options.Hidden)
            {
                flags |= ConfigFlags.HiddenWindow;
            }
            SetConfigFlags(flags);
            InitWindow(VirtualScreen.Width, VirtualScreen.Height, _options.Title);
        }
        SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        if (Monitors() is { Count: > 0 } monitors)
        {
            Place(WindowPlacement.Choose(monitors, GetCurrentMonitor(), null));
        }
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(_options.FramesPerSecond);
        _windowThread = Environment.CurrentManagedThreadId;
        _open = true;
    }

    public DeviceInput Input { get; } = new();

    public DrawList DrawList { get; } = new();

    /// <summary>The sound card, started on first use (which may be before the window opens, on another thread).</summary>
    public IAudioDevice Audio => _audio ??= new RaylibAudioDevice();

    public double RealTimeSinceStartup => _clock.Elapsed.TotalSeconds;

    public bool IsFocused => !OnWindowThread || IsWindowFocused();

    /// <summary>
    /// Full screen as a borderless window over the monitor, as F11 toggles it. Asked for before the window opens, or
    /// on another thread, it is kept as a wish that the next frame carries out.
    /// </summary>
    public bool FullScreen
    {
        get => OnWindowThread ? !_closed && IsWindowState(ConfigFlags.BorderlessWindowMode) : _fullScreenWish ?? false;
        set
        {
            if (!OnWindowThread)
            {
                _fullScreenWish = value;
            }
            else if (!_closed && value != FullScreen)
            {
                ToggleBorderlessWindowed();
            }
        }
    }

    private bool OnWindowThread => _open && Environment.CurrentManagedThreadId == _windowThread;

    /// <summary>Frames presented so far.</summary>
    public int Frames => _frames;

    /// <summary>Seconds from the process start to the first presented frame; null before it.</summary>
    public double? FirstFrameAfterStart { get; private set; }

    /// <summary>Seconds from the process start to the last presented frame; null before the first.</summary>
    public double? LastFrameAfterStart => FirstFrameAfterStart + (_lastFrameAt - _firstFrameAt).TotalSeconds;

    public bool BeginFrame(out float frameDuration)
    {
        // A screenshot run steps a steady clock, so what it shows at frame N does not depend on the machine's load.
        frameDuration = _options.ScreenshotPath is not null && _options.FramesPerSecond > 0
            ? 1f / _options.FramesPerSecond
            : Math.Clamp(GetFrameTime(), 0f, 0.1f);
        if (!_open)
        {
            throw new InvalidOperationException("The window is not open: call Open before the first frame.");
        }
        if (_fullScreenWish is { } wish)
        {
            _fullScreenWish = null;
            FullScreen = wish;
        }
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
        if (!string.Equals(DrawList.WindowTitle, _shownTitle, StringComparison.Ordinal))
        {
            _shownTitle = DrawList.WindowTitle;
            SetWindowTitle(_shownTitle);
        }
        BeginDrawing();
        _renderer.Draw(DrawList, DrawTarget.InWindow(GetRenderWidth(), GetRenderHeight()), s_bars, offScreen: false);
        var windowShot = _nextWindowShot;
        _nextWindowShot = null;
        try
        {
            if (windowShot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                SaveWindowPixels(windowShot);
            }
            // Saved before the frame is presented: the screen comes from its own texture, so it need not wait for the swap.
            if (_options.ScreenshotPath is { } path && _frames + 1 == _options.ScreenshotFrame)
            {
                SaveScreen(path);
                _screenshotTaken = true;
            }
        }
        finally
        {
            EndDrawing();
            _frames++;
            _lastFrameAt = _clock.Elapsed;
            if (FirstFrameAfterStart is null)
            {
                FirstFrameAfterStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                _firstFrameAt = _lastFrameAt;
            }
        }
    }

    /// <summary>
    /// Rasterises the font atlases the labels of the loaded scenes are likely to print with (their set size, grown by
    /// the text scale and their transforms' scale), so that the first frame only puts them on the GPU. Needs no
    /// window: call it on the thread that built the engine, before the frames run.
    /// </summary>
    public void PrepareTextOf(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var textScale = engine.GetSystem<Arbor.Engine.UI.UiSystem>().TextScale;
        var texts = engine.FindObjectsOfType<Arbor.Engine.UI.Label>()
            .Select(label => (label.Font, Size: label.FontSize * (label.FollowsTextScale ? textScale : 1f) * label.Transform.LossyScale.Y))
            .DistinctBy(text => (text.Font, Arbor.Engine.Text.Font.AtlasIndexFor(text.Size)))
            .ToList();
        // Side by side: the largest atlas takes about as long as the others together.
        Parallel.ForEach(texts, text => _renderer.Fonts.Prepare(text.Font, text.Size));
    }

    /// <summary>Installs the frame systems over the window's input, draw list and sound card.</summary>
    public void InstallSystems(GameEngine engine) => FrameSystems.Install(engine, Input, DrawList, Audio);

    /// <summary>Writes the window's own pixels of the next frame, bars and scaling included, to a PNG file.</summary>
    internal void SaveNextWindowFrame(string path) => _nextWindowShot = path;

    /// <summary>
    /// Writes the virtual screen as last drawn to a PNG file (1280×720, whatever the window's size). The frame is
    /// drawn again off-screen for it (the window shows it drawn straight into its own framebuffer), so it can be
    /// asked for at any time between frames and its pixels do not depend on the window.
    /// </summary>
    public unsafe void SaveScreen(string path)
    {
        DrawOffScreen();
        var screen = Screen.Texture;
        // Read as the texture holds it, bottom row first: the encoder turns it over as it goes, without a copy.
        var pixels = Rlgl.ReadTexturePixels(screen.Id, screen.Width, screen.Height, screen.Format);
        WritePng(pixels, screen.Width, screen.Height, bottomUp: true, path);
    }

    // Made on first use: a window whose screen is never saved needs no texture.
    private RenderTexture2D Screen
    {
        get
        {
            if (_screen is not { } screen)
            {
                screen = LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
                SetTextureFilter(screen.Texture, TextureFilter.Bilinear);
                _screen = screen;
            }
            return screen;
        }
    }

    private void DrawOffScreen()
    {
        BeginTextureMode(Screen);
        _renderer.Draw(DrawList, DrawTarget.Exact, s_bars, offScreen: true);
        EndTextureMode();
    }

    private unsafe void SaveWindowPixels(string path) =>
        WritePng(Rlgl.ReadScreenPixels(GetRenderWidth(), GetRenderHeight()), GetRenderWidth(), GetRenderHeight(), bottomUp: false, path);

    /// <summary>Writes RGBA pixels that raylib allocated to a PNG file in place of any file there, and frees them.</summary>
    private static unsafe void WritePng(void* pixels, int width, int height, bool bottomUp, string path)
    {
        byte[] png;
        try
        {
            if (pixels is null)
            {
                throw new IOException($"The screen could not be read back for {Path.GetFullPath(path)}.");
            }
            png = PngEncoder.EncodeScreen(width, height, new ReadOnlySpan<byte>(pixels, width * height * 4), bottomUp);
        }
        finally
        {
            MemFree(pixels);
        }
        var full = Path.GetFullPath(path);
        try
        {
            AtomicFile.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The screenshot cannot be saved in {Path.GetDirectoryName(full)}: {e.Message}", e);
        }
    }

    /// <summary>The window's place on the desktop and its size, as the desktop reports them.</summary>
    internal WindowPlacement Placement
    {
        get
        {
            var position = GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
        }
    }

    /// <summary>Whether the size and place show the player's choice: not while full screen, maximized or minimized.</summary>
    internal bool ShowsChosenPlacement =>
        !_closed && !IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowFullscreen() && !IsWindowMaximized() && !IsWindowMinimized();

    /// <summary>
    /// Moves the window to where the player last left it (as kept in the engine's preferences, fitted to the monitors
    /// there are now) and from then on keeps in the preferences the size and place the player gives it, until the
    /// engine shuts down.
    /// </summary>
    public void RememberPlacement(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        WindowPlacement? remembered = null;
        if (engine.Preferences.HasKey(WindowPlacement.PreferenceKey))
        {
            var text = engine.Preferences.GetString(WindowPlacement.PreferenceKey);
            remembered = WindowPlacement.Parse(text);
            if (remembered is null)
            {
                engine.Log.Warning($"The remembered window placement \"{text}\" is not x,y,width,height; the window opens at its usual size.");
            }
        }
        if (Monitors() is { Count: > 0 } monitors)
        {
            Place(WindowPlacement.Choose(monitors, GetCurrentMonitor(), remembered));
            var monitor = monitors[Math.Clamp(GetCurrentMonitor(), 0, monitors.Count - 1)];
            var now = Placement;
            engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Window at {now.Width}×{now.Height} from ({now.X}, {now.Y}) on a {monitor.Width}×{monitor.Height} monitor."));
        }
        engine.AddSystem(new WindowPlacementKeeper(this, engine, remembered ?? Placement));
    }

    public void Dispose()
    {
        _closed = true;
        if (!_open)
        {
            // Nothing was drawn, so the renderer holds nothing on the GPU; only the sound card may have started.
            _audio?.Dispose();
            return;
        }
        _renderer.Dispose();
        _audio?.Dispose();
        if (_screen is { } screen)
        {
            UnloadRenderTexture(screen);
        }
        CloseWindow();
    }

    private static List<MonitorArea>? Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var position = GetMonitorPosition(i);
            var area = new MonitorArea((int)position.X, (int)position.Y, GetMonitorWidth(i), GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0)
            {
                // A desktop that does not tell its monitors' sizes: leave the window as the desktop placed it.
                return null;
            }
            monitors.Add(area);
        }
        return monitors;
    }

    private static void Place(WindowPlacement placement)
    {
        SetWindowSize(placement.Width, placement.Height);
        SetWindowPosition(placement.X, placement.Y);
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
        if (Input.SystemCursorVisible == IsCursorHidden())
        {
            if (Input.SystemCursorVisible)
            {
                ShowCursor();
            }
            else
            {
                HideCursor();
            }
        }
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
