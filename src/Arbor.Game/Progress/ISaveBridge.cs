namespace Arbor.Progress;

/// <summary>
/// The game save bridge: the component on the scene root object "_ServerComm" that holds the saved game downloaded
/// at start and passes the game's saves and activity lines on to the platform. The first bridge created registers
/// itself as the engine's <see cref="ISaveBridge"/> service, where the game manager finds it; a later one (a scene
/// loaded again) leaves the registered one in place.
/// </summary>
public interface ISaveBridge
{
    /// <summary>The name of the bridge's scene root object.</summary>
    const string ObjectName = "_ServerComm";

    /// <summary>The saved-state string delivered by the platform; empty when there was none.</summary>
    string savedData { get; }

    void Save(string data);

    void ReportActivity(string activity);
}
