namespace Arbor.Engine.Raylib;

/// <summary>
/// Writes the window's size and place to the engine's preferences when the player changes them: once they have
/// held still for <see cref="SettleFrames"/> frames (a drag is not written on every frame), and at shutdown.
/// </summary>
internal sealed class WindowPlacementKeeper(RaylibWindow window, GameEngine engine, WindowPlacement saved) : IFrameSystem
{
    public const int SettleFrames = 30;

    private WindowPlacement _saved = saved;
    private WindowPlacement _seen = saved;
    private int _stillFrames;

    void IFrameSystem.AfterLateUpdate()
    {
        if (!window.ShowsChosenPlacement)
        {
            return;
        }
        var now = window.Placement;
        if (now != _seen)
        {
            _seen = now;
            _stillFrames = 0;
        }
        else if (now != _saved && ++_stillFrames >= SettleFrames)
        {
            Save(now);
        }
    }

    void IFrameSystem.Shutdown()
    {
        if (window.ShowsChosenPlacement && window.Placement is var now && now != _saved)
        {
            Save(now);
        }
    }

    private void Save(WindowPlacement placement)
    {
        _saved = placement;
        try
        {
            engine.Preferences.SetString(WindowPlacement.PreferenceKey, placement.Format());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The window's size and place could not be remembered: {e.Message}");
        }
    }
}
