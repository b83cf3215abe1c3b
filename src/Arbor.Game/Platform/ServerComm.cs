using System.Collections;
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Platform;

/// <summary>
/// The game save bridge on the scene object "_ServerComm": it waits until the platform client has initialized,
/// downloads the newest saved game once, and passes the game's saves and activity lines to <see cref="LumoApp"/>.
/// </summary>
public sealed class ServerComm : Component, ISaveBridge
{
    /// <summary>The file in which progress was kept before the platform client; read once into the default
    /// player's save cache, and left where it is.</summary>
    public const string LegacySaveFileName = "savedState.txt";

    /// <summary>Whether the saved game has been delivered; the game waits for it before it restores progress.</summary>
    public bool done { get; private set; }

    /// <summary>The saved-state string delivered by the platform client; empty when there was none.</summary>
    public string savedData { get; private set; } = "";

    /// <summary>Whether this object has started its download.</summary>
    public bool initialized { get; private set; }

    private GameTask? _download;

    public void Save(string data) => LumoApp.SaveGameData(data);

    public void ReportActivity(string activity) => LumoApp.SetGameInfo(activity);

    /// <summary>Replaces <see cref="savedData"/> unless <paramref name="saved"/> is empty.</summary>
    public void SetSave(string? saved)
    {
        if (!string.IsNullOrEmpty(saved))
        {
            savedData = saved;
        }
    }

    /// <summary>
    /// Forgets the delivered saved game and downloads it again once the platform client has initialized again: for
    /// the next player, after <see cref="LumoApp.LogOut"/>.
    /// </summary>
    public void Reload()
    {
        _download?.Stop();
        done = false;
        initialized = false;
        savedData = "";
        _download = StartTask(Download());
    }

    /// <summary>Asks the platform client for the newest saved game.</summary>
    public void Load() => LumoApp.LoadGameData(LoadDelegate);

    public void LoadDelegate(string? gameProgress)
    {
        savedData = gameProgress ?? "";
        done = true;
    }

    protected override void Awake()
    {
        GameObject.KeepAcrossSceneLoads();
        // The first bridge is the game's; one a scene brings again downloads again but is not used.
        if (!Engine.Services.TryGet<ISaveBridge>(out _))
        {
            Engine.Services.Add<ISaveBridge>(this);
        }
        LegacySave.CarryOver(Engine);
    }

    protected override void OnDestroy() => Engine.Services.Remove<ISaveBridge>(this);

    protected override void Start()
    {
        if (!initialized && _download is null)
        {
            _download = StartTask(Download());
        }
    }

    private IEnumerator Download()
    {
        while (!LumoApp.isInitialized)
        {
            yield return null;
        }
        Load();
        initialized = true;
    }
}
