using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;

namespace Arbor.Scenes;

/// <summary>
/// A virtual mouse for scripted scenes: once it takes control, the pointer is the local position of the virtual
/// mouse object and its buttons are the ones the scripts press. Requests become held states, with one-frame down and
/// up edges, in this component's update. Releasing control hands the pointer back to whatever had it before (the
/// player's mouse, or the tester's virtual pointer).
/// </summary>
public sealed class VirtualMouseHandler : Component, VirtualInputHandler
{
    private Transform? _virtualMouseTransform;
    private IPointerSource? _previous;
    private bool[] _mouseButtons = [];
    private bool[] _mouseButtonsUp = [];
    private bool[] _mouseButtonsDown = [];
    private bool[] _mouseButtonsRequest = [];

    /// <summary>Whether this handler has the pointer now.</summary>
    public bool HasControl => GameObject is not null && ReferenceEquals(Switch.Handler, this);

    /// <summary>The transform whose local position is the pointer.</summary>
    public Transform? virtualMouseTransform => _virtualMouseTransform;

    public void TakeControl(Transform virtualMouseTransform)
    {
        ArgumentNullException.ThrowIfNull(virtualMouseTransform);
        _virtualMouseTransform = virtualMouseTransform;
        var pointer = Switch;
        if (!ReferenceEquals(pointer.Handler, this))
        {
            _previous = pointer.Handler;
            pointer.Handler = this;
        }
    }

    /// <summary>Gives the pointer back, when this handler has it; another handler's control is left alone.</summary>
    public void ReleaseControl()
    {
        var pointer = Switch;
        if (ReferenceEquals(pointer.Handler, this))
        {
            pointer.Handler = _previous;
        }
        _previous = null;
    }

    public void PressMouseButton(int button) => Request(button, true);

    public void ReleaseMouseButton(int button) => Request(button, false);

    public Vector3 GetMousePosition() => _virtualMouseTransform?.LocalPosition ?? Vector3.Zero;

    public bool GetMouseButton(int button) => Valid(button) && _mouseButtons[button];

    public bool GetMouseButtonUp(int button) => Valid(button) && _mouseButtonsUp[button];

    public bool GetMouseButtonDown(int button) => Valid(button) && _mouseButtonsDown[button];

    protected override void Awake()
    {
        _mouseButtons = new bool[3];
        _mouseButtonsUp = new bool[3];
        _mouseButtonsDown = new bool[3];
        _mouseButtonsRequest = new bool[3];
    }

    protected override void Update()
    {
        for (var b = 0; b < 3; b++)
        {
            _mouseButtonsUp[b] = false;
            _mouseButtonsDown[b] = false;
            if (_mouseButtonsRequest[b] != _mouseButtons[b])
            {
                _mouseButtons[b] = _mouseButtonsRequest[b];
                (_mouseButtons[b] ? _mouseButtonsDown : _mouseButtonsUp)[b] = true;
            }
        }
    }

    protected override void OnDisable() => ReleaseControl();

    protected override void OnApplicationQuit() => ReleaseControl();

    private PointerSwitch Switch => VirtualInput.Of(Engine);

    private void Request(int button, bool held)
    {
        if (!Valid(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
        _mouseButtonsRequest[button] = held;
    }

    private bool Valid(int button) => (uint)button < (uint)_mouseButtons.Length;
}
