using System.Numerics;

namespace Arbor.Engine.Input;

/// <summary>
/// Where the pointer is and what its buttons do: the device, or a virtual mouse that a scene drives. Positions are
/// virtual screen units with the origin at the bottom left and y upwards (z is ignored); buttons are 0 primary,
/// 1 secondary, 2 middle. "Down" and "up" are true for the one frame in which a button became held or free.
/// </summary>
public interface IPointerSource
{
    Vector3 GetMousePosition();

    bool GetMouseButton(int button);

    bool GetMouseButtonDown(int button);

    bool GetMouseButtonUp(int button);
}
