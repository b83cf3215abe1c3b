using Arbor.Dialogue;
using Arbor.Engine;

namespace Arbor.Game.Tests.Dialogue;

/// <summary>
/// A headless engine with one dialogue engine on the object "speaker", its events recorded as
/// "Event" or "Event turn_id=..;text=..;choice=.." lines. Documents written with <see cref="Write"/> go to a
/// private assets folder, unless the stage uses the game's own assets. The engine's class-wide members are those
/// of the current game engine, which is the stage's own once it is made or stepped.
/// </summary>
public sealed class DialogueStage : IDisposable
{
    private readonly string? _assets;

    public DialogueStage(bool gameAssets = false, float frameDuration = 1f / 60f)
    {
        if (!gameAssets)
        {
            _assets = Directory.CreateTempSubdirectory("dialogue-assets").FullName;
        }
        Host = new HeadlessHost(_assets, frameDuration: frameDuration);
        Speaker = new GameObject("speaker");
        Raza = Speaker.AddComponent<RAZA>();
        RAZA.GameKeys!.Clear(false);
        RAZA.Language = "";
        RAZA.OnDialogueStartFailed += StartFailed;
        RAZA.OnDialogueStarted += Started;
        RAZA.OnSpeakStart += SpeakStart;
        RAZA.OnSpeakEnd += SpeakEnd;
        RAZA.OnDialogueEnded += Ended;
        RAZA.OnTypewriterModeUpdate += Typed;
    }

    public HeadlessHost Host { get; }

    public GameObject Speaker { get; }

    public RAZA Raza { get; }

    public static CMLGameKeys Keys => RAZA.GameKeys!;

    public List<string> Events { get; } = [];

    /// <summary>The turn ids of the OnSpeakEnd events so far.</summary>
    public IEnumerable<int> Turns => Events.Where(e => e.StartsWith("OnSpeakEnd", StringComparison.Ordinal))
        .Select(e => int.Parse(e.Split("turn_id=")[1].Split(';')[0], System.Globalization.CultureInfo.InvariantCulture));

    public void Write(string name, string text)
    {
        File.WriteAllText(Path.Combine(_assets!, name + ".cml"), text);
    }

    public void WriteBytes(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_assets!, name), bytes);
    }

    /// <summary>Writes <paramref name="text"/> as the document "test" and starts it at its first turn.</summary>
    public void Start(string text, int at = RAZA.Advance)
    {
        Write("test", text);
        Raza.StartDialogue("test", at);
    }

    /// <summary>The events recorded since the last call.</summary>
    public List<string> TakeEvents()
    {
        var taken = Events.ToList();
        Events.Clear();
        return taken;
    }

    public bool Logged(string line) => Host.Log.Entries.Any(e => e.Message == line);

    public void Dispose()
    {
        // The class-wide members belong to the current engine: make it this stage's before letting go.
        Host.Engine.MakeCurrent();
        RAZA.OnDialogueStartFailed -= StartFailed;
        RAZA.OnDialogueStarted -= Started;
        RAZA.OnSpeakStart -= SpeakStart;
        RAZA.OnSpeakEnd -= SpeakEnd;
        RAZA.OnDialogueEnded -= Ended;
        RAZA.OnTypewriterModeUpdate -= Typed;
        RAZA.GameKeys!.Clear(false);
        RAZA.Language = "";
        Host.Dispose();
        if (_assets is not null)
        {
            Directory.Delete(_assets, true);
        }
    }

    private static string Details(RAZAEvent e) =>
        string.Join(';', e.Data[1]!.defined.Select(f => f.Key + "=" + f.Value));

    private void Record(string name, RAZAEvent e)
    {
        var details = Details(e);
        Events.Add(details.Length == 0 ? name : name + " " + details);
    }

    private void StartFailed(object? sender, RAZAEvent e) => Record("OnDialogueStartFailed", e);

    private void Started(object? sender, RAZAEvent e) => Record("OnDialogueStarted", e);

    private void SpeakStart(object? sender, RAZAEvent e) => Record("OnSpeakStart", e);

    private void SpeakEnd(object? sender, RAZAEvent e) => Record("OnSpeakEnd", e);

    private void Ended(object? sender, RAZAEvent e) => Record("OnDialogueEnded", e);

    private void Typed(object? sender, RAZAEvent e) => Record("OnTypewriterModeUpdate", e);
}
