namespace Arbor.Platform;

/// <summary>The platform status of a game that talks to the platform: the platform client's own start-up.</summary>
public sealed class LumoAppStatus : IPlatformStatus
{
    public bool isInitialized => LumoApp.isInitialized;

    public bool isOffline => !LumoApp.internetAvailable;
}
