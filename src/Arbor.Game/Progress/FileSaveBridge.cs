using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// The save bridge of a game that runs without the platform: it keeps the saved-state string in the data folder's
/// <see cref="FileName"/>, replaced atomically on every save, and hands it back at the next start.
/// </summary>
/// <remarks>
/// A file that is not a saved state is moved aside as a dated copy and play starts fresh. A file that cannot be
/// read, or a folder that cannot be written, is reported once; play then goes on with the progress in memory and
/// the file on disk is left as it was.
/// </remarks>
public sealed class FileSaveBridge : Component, ISaveBridge
{
    public const string FileName = "savedState.txt";

    // Set when the file exists but could not be read or set aside: saving over it could lose the only copy.
    private bool _inMemoryOnly;

    /// <summary>The saved-state string read at creation, then the latest one saved; empty on a first start.</summary>
    public string savedData { get; private set; } = "";

    /// <summary>
    /// Creates the bridge on a new object "_ServerComm" that survives scene loads; it registers itself as the
    /// engine's <see cref="ISaveBridge"/> unless another is registered. Call it before anything reads
    /// <see cref="GameManager.instance"/>, which picks up the saved progress when it is created.
    /// </summary>
    public static FileSaveBridge Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        var gameObject = new GameObject(ISaveBridge.ObjectName);
        gameObject.KeepAcrossSceneLoads();
        return gameObject.AddComponent<FileSaveBridge>();
    }

    /// <summary>Keeps <paramref name="data"/> as the saved progress and writes it to the file.</summary>
    public void Save(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        savedData = data;
        if (!_inMemoryOnly)
        {
            Engine.DataFolder.TryWriteText(FileName, data);
        }
    }

    /// <summary>Activity lines have no one to go to without the platform; they go to the log.</summary>
    public void ReportActivity(string activity) => Log.Debug($"Activity {activity}");

    protected override void Awake()
    {
        if (!Engine.Services.TryGet<ISaveBridge>(out _))
        {
            Engine.Services.Add<ISaveBridge>(this);
        }
        var folder = Engine.DataFolder;
        // Asked now so that an unusable folder is reported at start, not at the first solved puzzle.
        folder.CanWrite();
        string? text;
        try
        {
            // A byte-order mark may precede the longest saved state.
            text = folder.ReadText(FileName, SavedStateCodec.MaxTextLength + 3);
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _inMemoryOnly = true;
            Log.Warning($"The saved progress in {folder.FullPath(FileName)} could not be read ({e.Message}); it is left as it is, play starts with fresh progress and this run keeps it in memory only.");
            return;
        }
        if (text is null)
        {
            return;
        }
        try
        {
            SavedStateCodec.Read(text);
            savedData = text;
        }
        catch (SavedStateException e)
        {
            SetAside(e.Message);
        }
    }

    protected override void OnDestroy() => Engine.Services.Remove<ISaveBridge>(this);

    private void SetAside(string reason)
    {
        var path = Engine.DataFolder.FullPath(FileName);
        try
        {
            var kept = DamagedFileKeeper.SetAside(Engine.DataFolder, FileName, DateTime.Now);
            Log.Warning($"The saved progress in {path} is damaged ({reason}); it is kept as {kept} and play starts with fresh progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _inMemoryOnly = true;
            Log.Warning($"The saved progress in {path} is damaged ({reason}) and could not be set aside ({e.Message}); it is left as it is, play starts with fresh progress and this run keeps it in memory only.");
        }
    }
}
