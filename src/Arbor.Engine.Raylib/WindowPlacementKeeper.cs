using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Writes the window's size and place to the engine's preferences when the player changes them: once they have
/// held still for <see cref="SettleFrames"/> frames (a drag is not written on every frame), and at shutdown.
/// </summary>
/// <remarks>
/// The window's place is asked of the display server, which answers over its connection: a round trip too slow for
/// every frame. Its size is known without asking. So the place is read when the size changed, every
/// <see cref="PlaceLookFrames"/> frames, and once more before it is written.
/// </remarks>
internal sealed class WindowPlacementKeeper(RaylibWindow window, GameEngine engine, WindowPlacement saved) : IFrameSystem
{
    public const int SettleFrames = 30;

    public const int PlaceLookFrames = 10;

    private WindowPlacement _saved = saved;
    private WindowPlacement _seen = saved;
    private int _stillFrames;
    private int _framesSinceLook;

    void IFrameSystem.AfterLateUpdate()
    {
        if (!window.ShowsChosenPlacement)
        {
            return;
        }
        var resized = GetScreenWidth() != _seen.Width || GetScreenHeight() != _seen.Height;
        if (resized || ++_framesSinceLook >= PlaceLookFrames)
        {
            _framesSinceLook = 0;
            Look();
        }
        else if (_seen != _saved)
        {
            _stillFrames++;
        }
        if (_seen != _saved && _stillFrames >= SettleFrames)
        {
            // Looked at again before it is written, so that a move since the last look is not taken for stillness.
            Look();
            if (_stillFrames >= SettleFrames)
            {
                Save(_seen);
            }
        }
    }

    void IFrameSystem.Shutdown()
    {
        if (window.ShowsChosenPlacement && window.Placement is var now && now != _saved)
        {
            Save(now);
        }
    }

    private void Look()
    {
        var now = window.Placement;
        if (now != _seen)
        {
            _seen = now;
            _stillFrames = 0;
        }
        else if (now != _saved)
        {
            _stillFrames++;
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
