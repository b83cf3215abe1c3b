namespace Arbor.Engine;

/// <summary>A backend with a desktop window that can fill the screen; the headless one has none.</summary>
public interface IWindowMode
{
    /// <summary>Whether the window fills its monitor, without borders, or is an ordinary window.</summary>
    bool FullScreen { get; set; }
}
