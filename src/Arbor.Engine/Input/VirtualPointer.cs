using System.Numerics;

namespace Arbor.Engine.Input;

/// <summary>
/// A pointer driven by code: tests and tools move it and hold its buttons; <see cref="Step"/> (once per frame,
/// before the UI reads it) turns held-state changes into one-frame down and up edges.
/// </summary>
public sealed class VirtualPointer : IPointerSource
{
    private readonly bool[] _requested = new bool[3];
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private readonly bool[] _pressedSinceStep = new bool[3];
    private readonly bool[] _releasedSinceStep = new bool[3];

    public Vector2 Position { get; set; }

    /// <summary>Holds a button. A press and a release between two steps still make both edges.</summary>
    public void Press(int button = 0)
    {
        _pressedSinceStep[button] |= !_requested[button];
        _requested[button] = true;
    }

    public void Release(int button = 0)
    {
        _releasedSinceStep[button] |= _requested[button];
        _requested[button] = false;
    }

    public void Step()
    {
        for (var b = 0; b < 3; b++)
        {
            _down[b] = _pressedSinceStep[b];
            _up[b] = _releasedSinceStep[b];
            _held[b] = _requested[b];
            _pressedSinceStep[b] = false;
            _releasedSinceStep[b] = false;
        }
    }

    public Vector3 GetMousePosition() => new(Position, 0);

    public bool GetMouseButton(int button) => (uint)button < 3 && _held[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _down[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && _up[button];
}
