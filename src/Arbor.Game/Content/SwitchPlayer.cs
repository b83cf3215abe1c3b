using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Platform;
using Arbor.PlatformUI;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// Scene step of the title: lets another player take over. The current player is logged out (the play session
/// ends into their own cache), the title's own controls go, and the login panel comes up over the garden: log in,
/// register, recover a password, or play as the guest. Once the next player's saved game has arrived, the game
/// manager is made again from it and the title is loaded afresh.
/// </summary>
public sealed class SwitchPlayer : StateStep
{
    /// <summary>The title's controls, hidden while the account screens are up.</summary>
    public GameObject?[] titleControls { get; init; } = [];

    private IPlatformStatus? _status;

    protected override void OnEnter()
    {
        if (!Engine.Services.TryGet<LumoApp>(out var client) || !Engine.Services.TryGet<ISaveBridge>(out var saved) || saved is not ServerComm bridge)
        {
            Log.Warning("Switching players needs the platform client; the player stays as they are.");
            Finish();
            return;
        }
        _status = Engine.Services.TryGet<IPlatformStatus>(out var status) ? status : new LumoAppStatus(bridge);
        client.LogOut();
        bridge.Reload();
        foreach (var controls in titleControls)
        {
            controls?.SetActive(false);
        }
        var screens = Engine.Services.TryGet<LumoAppUI>(out var built) && EngineObject.IsAlive(built) ? built : AccountScreens.Build();
        screens.loginPanel?.ClearFields();
        screens.loginPanel?.Show(0);
    }

    protected override void OnUpdate()
    {
        if (_status is not { isInitialized: true })
        {
            return;
        }
        Finish();
        // The next use of the game manager restores the new player's progress from the bridge.
        if (Engine.Services.TryGet<GameManager>(out var manager))
        {
            Engine.Services.Remove(manager);
            manager.GameObject.Destroy();
        }
        Engine.Scenes.Load(SceneNames.Title);
    }
}
