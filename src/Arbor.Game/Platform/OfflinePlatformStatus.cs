namespace Arbor.Platform;

/// <summary>The platform status of a game that runs without the platform: initialized at once, offline.</summary>
public sealed class OfflinePlatformStatus : IPlatformStatus
{
    public bool isInitialized => true;

    public bool isOffline => true;
}
