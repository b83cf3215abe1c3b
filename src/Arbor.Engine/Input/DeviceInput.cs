using System.Numerics;
using System.Text;

namespace Arbor.Engine.Input;

/// <summary>
/// The state of the real mouse and keyboard for the current frame, written by the backend before the frame
/// (the headless backend leaves it idle unless a test types into it) and cleared of its one-frame events after it. Game code reads the pointer through
/// <see cref="PointerSwitch"/>, never here, so a virtual mouse can stand in for it.
/// </summary>
public sealed class DeviceInput : IPointerSource
{
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly List<Key> _keysPressed = [];
    private readonly StringBuilder _typed = new();

    /// <summary>Pointer position in virtual units, origin at the bottom left, y upwards.</summary>
    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    /// <summary>Wheel movement of this frame; positive scrolls up.</summary>
    public float Scroll { get; set; }

    /// <summary>Keys pressed this frame, key repeats included, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => _keysPressed;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed.ToString();

    /// <summary>Whether the system draws its mouse cursor; a scene that draws its own pointer turns it off.</summary>
    public bool SystemCursorVisible { get; set; } = true;

    /// <summary>The system clipboard, or a private one where the system has none.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public Vector3 GetMousePosition() => new(PointerPosition, 0);

    public bool GetMouseButton(int button) => Valid(button) && _held[button];

    public bool GetMouseButtonDown(int button) => Valid(button) && _down[button];

    public bool GetMouseButtonUp(int button) => Valid(button) && _up[button];

    public bool IsKeyHeld(Key key) => _keysHeld.Contains(key);

    public bool ControlHeld => IsKeyHeld(Key.LeftControl) || IsKeyHeld(Key.RightControl);

    public bool ShiftHeld => IsKeyHeld(Key.LeftShift) || IsKeyHeld(Key.RightShift);

    /// <summary>Forgets this frame's edges, keys, text and wheel movement; the UI system calls it at the end of every frame.</summary>
    public void ClearFrameEvents()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysPressed.Clear();
        _typed.Clear();
        Scroll = 0;
    }

    /// <summary>Sets a button's held state; a change makes this frame's down or up edge.</summary>
    public void SetButton(int button, bool held)
    {
        if (!Valid(button) || _held[button] == held)
        {
            return;
        }
        _held[button] = held;
        (held ? _down : _up)[button] = true;
    }

    public void PressKey(Key key)
    {
        _keysPressed.Add(key);
        _keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => _keysHeld.Remove(key);

    public void Type(char character) => _typed.Append(character);

    public void Type(string text) => _typed.Append(text);

    private static bool Valid(int button) => (uint)button < 3;
}
