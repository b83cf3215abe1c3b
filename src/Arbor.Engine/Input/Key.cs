namespace Arbor.Engine.Input;

/// <summary>The keys the game reacts to; typed characters arrive separately as text.</summary>
public enum Key
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Enter,
    Escape,
    Tab,
    F10,
    F11,
    F12,
    H,
    M,
    Q,
    V,
    Y,
    Z,
    LeftControl,
    RightControl,
    LeftShift,
    RightShift,
}
