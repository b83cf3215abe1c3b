using System.Numerics;

namespace Arbor.Engine.Input;

/// <summary>
/// The one place the pointer is read from. Without a handler it passes the device through unchanged; while a
/// handler has control (a scene's virtual mouse), position and buttons come from the handler instead, for the
/// widgets and the UI camera as for game code.
/// </summary>
public sealed class PointerSwitch : IPointerSource
{
    public PointerSwitch(DeviceInput device) => Device = device;

    public DeviceInput Device { get; }

    private IPointerSource? _handler;

    /// <summary>The source in control, or null for the device.</summary>
    public IPointerSource? Handler
    {
        get => _handler;
        set
        {
            if (!ReferenceEquals(_handler, value))
            {
                _handler = value;
                Handovers++;
            }
        }
    }

    /// <summary>How many times control has passed from one source to another; a press begun under one source is
    /// not finished by another.</summary>
    public int Handovers { get; private set; }

    public IPointerSource Active => Handler ?? Device;

    public Vector3 MousePosition => Active.GetMousePosition();

    public Vector3 GetMousePosition() => Active.GetMousePosition();

    public bool GetMouseButton(int button) => Active.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => Active.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => Active.GetMouseButtonUp(button);
}
