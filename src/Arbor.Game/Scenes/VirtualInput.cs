using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// The pointer switch of the current game engine as the game's scripts see it: the handler in control, or the
/// player's pointer when there is none.
/// </summary>
public static class VirtualInput
{
    /// <summary>The handler in control, or null while the player's pointer is.</summary>
    public static VirtualInputHandler? handler
    {
        get => Switch.Handler as VirtualInputHandler;
        set => Switch.Handler = value;
    }

    public static Vector3 mousePosition => Switch.GetMousePosition();

    public static bool GetMouseButton(int button) => Switch.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Switch.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Switch.GetMouseButtonUp(button);

    /// <summary>The pointer switch of <paramref name="engine"/>.</summary>
    public static PointerSwitch Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<UiSystem>().Pointer;
    }

    private static PointerSwitch Switch => Of(GameEngine.Current
        ?? throw new InvalidOperationException("The virtual input belongs to a game engine, and none is current."));
}
