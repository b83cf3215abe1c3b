namespace Arbor.Platform;

/// <summary>
/// The platform status of a game that talks to the platform: the platform client's own start-up and, when the game
/// has the client's bridge, the saved game it downloads after it (the game manager restores progress from it).
/// </summary>
public sealed class LumoAppStatus(ServerComm? bridge = null) : IPlatformStatus
{
    public bool isInitialized => LumoApp.isInitialized && (bridge is null || bridge.done);

    public bool isOffline => !LumoApp.internetAvailable;
}
