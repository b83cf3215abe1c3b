namespace Arbor.Progress;

/// <summary>
/// The game save bridge: the component on the scene object "/_ServerComm" that holds the saved game downloaded at
/// start and passes the game's saves and activity lines on to the platform.
/// </summary>
public interface ISaveBridge
{
    /// <summary>The saved-state string delivered by the platform; empty when there was none.</summary>
    string savedData { get; }

    void Save(string data);

    void ReportActivity(string activity);
}
