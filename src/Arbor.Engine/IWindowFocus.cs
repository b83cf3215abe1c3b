namespace Arbor.Engine;

/// <summary>A backend whose window can lose the keyboard focus (a desktop window); the headless one has none.</summary>
public interface IWindowFocus
{
    /// <summary>Whether the window has the focus now.</summary>
    bool IsFocused { get; }
}
