using Arbor.Engine.Input;

namespace Arbor.Scenes;

/// <summary>
/// A pointer a scene drives in place of the player's: position in virtual screen units (y upwards, z ignored) and
/// buttons 0 primary, 1 secondary, 2 middle. While one is in control, every widget reads the pointer from it.
/// </summary>
public interface VirtualInputHandler : IPointerSource;
