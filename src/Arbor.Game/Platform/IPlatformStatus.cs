namespace Arbor.Platform;

/// <summary>What the loading screen asks of the platform client: whether its start-up has finished.</summary>
public interface IPlatformStatus
{
    /// <summary>True once start-up has finished, online or offline, and the saved game is there.</summary>
    bool isInitialized { get; }

    /// <summary>True when the game plays without the platform, as the default player.</summary>
    bool isOffline { get; }
}
