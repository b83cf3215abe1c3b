using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Dialogue;

/// <summary>
/// The dialogue engine: plays one conversation at a time from a CML dialogue document of "actor" and "turn"
/// nodes. It shows a turn four lines at a time, follows links and chosen options, checks requirements against
/// the class-wide <see cref="GameKeys"/> (redirecting when they fail), applies key changes, fills in key
/// placeholders, can type the text letter by letter, and reports through six class-wide events.
/// </summary>
/// <remarks>
/// "Class-wide" means shared by the dialogue engines of one game engine: the state, keys, language and events live
/// with the game engine (<see cref="GameEngine.Current"/> for the static members), never with the process. The
/// player's controls and the documents and pictures come through <see cref="Surface"/>.
/// </remarks>
public class RAZA : Component
{
    public const float RAZA_version = 2.2f;
    public const int maxLinesToShow = 4;

    /// <summary><see cref="Speak(int)"/> with this id advances to the next page or turn.</summary>
    public const int Advance = -3;

    /// <summary>A link to this id ends the conversation.</summary>
    public const int EndOfDialogue = -1;

    private const string DetailsType = "EventDetails";
    private const string LetterStep = nameof(AddLetter);
    private const int MaxPlaceholderReplacements = 256;

    private readonly RAZAEvent _event;
    private DialogueSurface? _surface;

    public RAZA()
    {
        // Made outside any game engine, an instance has no shared state to reset until it is attached.
        if (GameEngine.Current is { } engine)
        {
            var shared = DialogueSharedState.Of(engine);
            shared.State = eRAZAState.Inactive;
            shared.GameKeys ??= new CMLGameKeys();
        }
        event_data = new CML();
        event_data.AddNode("RAZAEvent", "RAZA Version=" + RAZA_version.ToString(CultureInfo.InvariantCulture));
        event_data.AddNode(DetailsType);
        _event = new RAZAEvent(event_data);
    }

    /// <summary>Whether a conversation is running; shared by every dialogue engine of the current game engine.</summary>
    public static eRAZAState State
    {
        get => DialogueSharedState.Current.State;
        set => DialogueSharedState.Current.State = value;
    }

    /// <summary>
    /// The game-key store of the current game engine, created by its first dialogue engine and kept as long as the
    /// game engine lives; null before that.
    /// </summary>
    public static CMLGameKeys? GameKeys => DialogueSharedState.Current.GameKeys;

    /// <summary>The language code that picks a turn's per-language text; empty for the data lines.</summary>
    public static string Language
    {
        get => DialogueSharedState.Current.Language;
        set => DialogueSharedState.Current.Language = value;
    }

    public static event EventHandler<RAZAEvent>? OnDialogueStartFailed
    {
        add => DialogueSharedState.Current.DialogueStartFailed += value;
        remove => DialogueSharedState.Current.DialogueStartFailed -= value;
    }

    public static event EventHandler<RAZAEvent>? OnDialogueStarted
    {
        add => DialogueSharedState.Current.DialogueStarted += value;
        remove => DialogueSharedState.Current.DialogueStarted -= value;
    }

    public static event EventHandler<RAZAEvent>? OnSpeakStart
    {
        add => DialogueSharedState.Current.SpeakStart += value;
        remove => DialogueSharedState.Current.SpeakStart -= value;
    }

    public static event EventHandler<RAZAEvent>? OnSpeakEnd
    {
        add => DialogueSharedState.Current.SpeakEnd += value;
        remove => DialogueSharedState.Current.SpeakEnd -= value;
    }

    public static event EventHandler<RAZAEvent>? OnDialogueEnded
    {
        add => DialogueSharedState.Current.DialogueEnded += value;
        remove => DialogueSharedState.Current.DialogueEnded -= value;
    }

    public static event EventHandler<RAZAEvent>? OnTypewriterModeUpdate
    {
        add => DialogueSharedState.Current.TypewriterModeUpdate += value;
        remove => DialogueSharedState.Current.TypewriterModeUpdate -= value;
    }

    /// <summary>
    /// Where the player's controls, the dialogue documents and the speaker pictures come from; by default the
    /// game engine's UI system and resources. Whatever presents the conversation may set its own.
    /// </summary>
    public DialogueSurface Surface
    {
        get => _surface ??= new DialogueSurface(Engine);
        set => _surface = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The dialogue resource.</summary>
    public string FileName { get; set; } = "";

    /// <summary>Receives the custom key changes as "ProcessKeys" messages (with its children).</summary>
    public GameObject? parent { get; set; }

    public bool TypewriterMode { get; set; }

    /// <summary>Seconds of game time between two typed letters.</summary>
    public float TypewriterSpeed { get; set; } = 0.015f;

    /// <summary>The text to display now: empty on a choice turn, growing while the typewriter runs.</summary>
    public string FormattedText { get; protected set; } = "";

    /// <summary>Node 0 "RAZAEvent" (the engine's version), node 1 "EventDetails" (this event's details).</summary>
    public CML event_data { get; }

    protected string[] linesToShow { get; } = ["", "", "", ""];
    protected cmlData? currentLine { get; set; }
    protected int startAtIncrement { get; set; } = -1;
    protected bool mustProcessReq { get; set; }
    protected List<cmlData> lines { get; private set; } = [];
    protected List<cmlData> actors { get; private set; } = [];
    protected int currentlySpeakingLine { get; set; } = -1;
    protected int selection { get; set; } = -1;
    protected bool m_fileIsLoaded { get; set; }
    protected string m_typewriterText { get; set; } = "";

    public Picture? _currentAvatar { get; protected set; }

    /// <summary>The avatar name that <see cref="_currentAvatar"/> was made for.</summary>
    public string CurrentAvatarName { get; private set; } = "";

    public GameObject? Parent
    {
        get => parent;
        set => parent = value;
    }

    public bool FileIsLoaded => m_fileIsLoaded;

    public bool HasEnded => currentlySpeakingLine == -1 || !m_fileIsLoaded;

    public bool CurrentIsChoice => currentLine is not null && currentLine.Bool("choice");

    public int Selection => selection;

    public int LineCount => lines.Count;

    public int ActorCount => actors.Count;

    public int WhoIsSpeakingID => currentLine?.Int("who") ?? 0;

    /// <summary>The speaking actor's name; empty when "who" names no actor.</summary>
    public string WhoIsSpeakingName => SpeakingActor?.String("name") ?? "";

    public int CurrentOptionCount => currentLine?.data.Count ?? 0;

    public IReadOnlyList<string> UnformattedText => linesToShow;

    /// <summary>The four entries of the page joined with line feeds, so a one-line page ends in three.</summary>
    public string CurrentText => GetConcatenatedText("\n");

    public cmlData? CurrentLine => currentLine;

    public IReadOnlyList<cmlData> Lines => lines;

    /// <summary>
    /// The id of the turn after this one: "next", or on a choice turn the selected entry of its comma-separated
    /// list; 0 when that is not a number, −1 without a current turn.
    /// </summary>
    public int IDOfNextLine
    {
        get
        {
            if (currentLine is null)
            {
                return EndOfDialogue;
            }
            var next = currentLine.String("next");
            if (CurrentIsChoice)
            {
                var options = next.Split(',');
                if (selection < 0 || selection >= options.Length)
                {
                    return 0;
                }
                next = options[selection].Trim();
            }
            return int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
        }
    }

    /// <summary>
    /// The speaker's picture: the picture resource named by the actor's "avatar" (kept until the name changes),
    /// or a blank 1 × 1 picture named after the avatar when there is none.
    /// </summary>
    public Picture WhoIsSpeakingAvatar
    {
        get
        {
            var avatar = SpeakingActor?.String("avatar").Trim() ?? "";
            if (avatar.Length > 0)
            {
                if (_currentAvatar is not null && CurrentAvatarName == avatar)
                {
                    return _currentAvatar;
                }
                if (Surface.LoadPicture(avatar) is { } picture)
                {
                    return Cache(picture, avatar);
                }
                Log.Error("test this");
            }
            return Cache(new Picture(1, 1), avatar);
        }
    }

    private cmlData? SpeakingActor
    {
        get
        {
            if (currentLine is null)
            {
                return null;
            }
            var who = WhoIsSpeakingID;
            return who >= 0 && who < actors.Count ? actors[who] : null;
        }
    }

    private cmlData Details => event_data[1]!;

    /// <summary>
    /// The shared state of this instance's game engine (the current one while it is not attached), with its key
    /// store: an instance made outside any game engine creates the store once it plays in one.
    /// </summary>
    private DialogueSharedState Shared
    {
        get
        {
            var shared = DialogueSharedState.Of(GameObject?.Engine ?? GameEngine.Current
                ?? throw new InvalidOperationException("A dialogue engine plays inside a game engine, and none is current."));
            shared.GameKeys ??= new CMLGameKeys();
            return shared;
        }
    }

    public void StartDialogue(int atIndex) => StartDialogue(FileName, atIndex);

    /// <summary>
    /// Starts the conversation of <paramref name="fn"/> (or <see cref="FileName"/> when empty) at turn id
    /// <paramref name="atIndex"/>, or at the first turn for <see cref="Advance"/>. A start that fails fires
    /// <see cref="OnDialogueStartFailed"/> with its "message" and leaves the engine idle; when a turn's id is not
    /// a decimal integer it also throws <see cref="FormatException"/> to the caller.
    /// </summary>
    public void StartDialogue(string fn, int atIndex)
    {
        if (!string.IsNullOrEmpty(fn))
        {
            FileName = fn;
        }
        if (string.IsNullOrEmpty(FileName))
        {
            Shared.State = eRAZAState.Inactive;
            ClearDetails();
            Details.Set("message", "No filename specified");
            Fire(Shared.DialogueStartFailed);
            return;
        }
        parent ??= GameObject;
        bool started;
        try
        {
            started = OpenFile(FileName, atIndex);
        }
        catch (FormatException error)
        {
            Forget();
            ClearDetails();
            Details.Set("message", error.Message);
            Fire(Shared.DialogueStartFailed);
            Log.Error(error.Message);
            throw;
        }
        if (started)
        {
            Shared.State = eRAZAState.Active;
            ClearDetails();
            Fire(Shared.DialogueStarted);
            return;
        }
        var message = Details.String("message");
        // A failed start leaves the engine idle, even when it replaced a running conversation.
        Forget();
        Fire(Shared.DialogueStartFailed);
        Log.Error(message);
    }

    public bool OpenFile() => OpenFile(FileName, Advance);

    public bool OpenFile(int index) => OpenFile(FileName, index);

    public bool OpenFile(string filename) => OpenFile(filename, Advance);

    /// <summary>
    /// Loads the document <paramref name="fn"/> and speaks turn <paramref name="startAt"/>; false, with the
    /// details' "message" saying why, when that leaves no turn showing.
    /// </summary>
    public bool OpenFile(string fn, int startAt)
    {
        m_fileIsLoaded = false;
        // A new document starts from its own first turn, even when another conversation was running.
        LeaveTurn();
        try
        {
            LoadTurns(fn);
        }
        catch (Exception error) when (error is NoDialogueDefinedException or NoActorsDefinedException)
        {
            ClearDetails();
            Details.Set("message", error.Message);
            return false;
        }
        ClearDetails();
        m_fileIsLoaded = true;
        // Ending shows no turn, and so does a first display that fails or whose requirement leads to the end;
        // none of them leaves a conversation to play.
        Speak(startAt, true);
        m_fileIsLoaded = m_fileIsLoaded && currentLine is not null;
        ClearDetails();
        if (!m_fileIsLoaded)
        {
            Details.Set("message", "Unable to start dialogue");
        }
        return m_fileIsLoaded;
    }

    public void EndDialogue()
    {
        currentlySpeakingLine = -1;
        m_fileIsLoaded = false;
        m_typewriterText = "";
        Shared.State = eRAZAState.Inactive;
        destroy();
        ClearDetails();
        Fire(Shared.DialogueEnded);
    }

    /// <summary>Forgets the loaded turns and actors.</summary>
    public void destroy()
    {
        lines = [];
        actors = [];
        currentLine = null;
    }

    public int Speak(int id) => Speak(id, true);

    /// <summary>
    /// Shows turn <paramref name="id"/> (<see cref="Advance"/>: the next page or turn; <see cref="EndOfDialogue"/>:
    /// end). Returns −1 when the conversation ended, 0 when a requirement redirected the call or a field was
    /// malformed (logged; the display stays as it was), 1 when a page is shown.
    /// </summary>
    public int Speak(int id, bool triggerEvent)
    {
        if (triggerEvent)
        {
            ClearDetails();
            Fire(Shared.SpeakStart);
        }
        // A failed display leaves the conversation where it was.
        var before = (currentLine, currentlySpeakingLine, startAtIncrement, selection, mustProcessReq);
        try
        {
            return Show(id);
        }
        catch (InvalidReqDefinitionException error)
        {
            Log.Error("Detected an incorrectly formatted Requirement field on line: " + error.Message);
        }
        catch (InvalidKeyDefinitionException error)
        {
            Log.Error("Detected an incorrectly formatted Key field on line: " + error.Message);
        }
        catch (Exception error)
        {
            Log.Error(error.Message + ".\n" + error.StackTrace);
        }
        if (m_fileIsLoaded)
        {
            (currentLine, currentlySpeakingLine, startAtIncrement, selection, mustProcessReq) = before;
        }
        return 0;
    }

    /// <summary>
    /// The current turn when its id is <paramref name="id"/>, else the first turn with that id, else the first turn.
    /// </summary>
    public cmlData Find(int id)
    {
        if (lines.Count == 0)
        {
            throw new NoDialogueDefinedException("No dialogue was defined for this dialogue");
        }
        if (currentLine is not null && currentLine.ID == id)
        {
            return currentLine;
        }
        foreach (var turn in lines)
        {
            if (turn.ID == id)
            {
                return turn;
            }
        }
        return lines[0];
    }

    /// <summary>
    /// Replaces every "{:key}" (or "{:key:field}") with the key's field from the store, or "[key]" when the key
    /// is missing or negative. A missing closing brace closes at the end of the text.
    /// </summary>
    public string TextReplace(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return "";
        }
        // A key whose value names itself would otherwise be replaced forever.
        for (var replaced = 0; replaced < MaxPlaceholderReplacements; replaced++)
        {
            var open = s.IndexOf("{:", StringComparison.Ordinal);
            if (open < 0)
            {
                return s;
            }
            if (!s.Contains('}', StringComparison.Ordinal))
            {
                s += "}";
            }
            var close = s.IndexOf('}', open + 2);
            var end = close < 0 ? s.Length : close;
            var name = s[(open + 2)..end];
            var key = name;
            var field = CMLGameKeys.ValueField;
            if (name.IndexOf(':', Math.Min(1, name.Length)) > 0)
            {
                var pieces = name.Split(':');
                key = pieces[0];
                field = pieces[1];
            }
            var keys = Shared.GameKeys!;
            var replacement = keys.DoesHave(key, 0, field) ? keys.Value(key, field) : "[" + key + "]";
            s = string.Concat(s.AsSpan(0, open), replacement, close < 0 ? "" : s.AsSpan(close + 1));
        }
        return s;
    }

    /// <summary>The turn's lines: its field for <see cref="Language"/> when that is set and not empty, else its data lines.</summary>
    public List<string> LocalizedText(cmlData turn)
    {
        var language = Shared.Language;
        if (language.Length > 0 && turn.String(language) is { Length: > 0 } localized)
        {
            return [.. localized.Replace("\\n", "\n", StringComparison.Ordinal).Split('\n')];
        }
        return [.. turn.data];
    }

    /// <summary>Starts typing <see cref="CurrentText"/> into <see cref="FormattedText"/>.</summary>
    public void GradualDisplay()
    {
        CancelInvoke(LetterStep);
        m_typewriterText = CurrentText;
        FormattedText = "";
        if (!CurrentIsChoice)
        {
            AddLetter();
        }
    }

    /// <summary>Types one more letter and schedules the next one after <see cref="TypewriterSpeed"/> seconds.</summary>
    public void AddLetter()
    {
        if (FormattedText == m_typewriterText || FormattedText.Length >= m_typewriterText.Length)
        {
            return;
        }
        FormattedText = m_typewriterText[..(FormattedText.Length + 1)];
        ClearDetails();
        Details.Set("text", FormattedText);
        Fire(Shared.TypewriterModeUpdate);
        Invoke(LetterStep, TypewriterSpeed);
    }

    /// <summary>Selects option <paramref name="val"/> when the current turn has it.</summary>
    public void OptionSelect(int val)
    {
        if (val >= 0 && val < CurrentOptionCount)
        {
            selection = val;
        }
    }

    public void OptionPrevious()
    {
        if (selection > 0)
        {
            selection--;
        }
    }

    public void OptionNext()
    {
        if (selection < CurrentOptionCount - 1)
        {
            selection++;
        }
    }

    /// <summary>Entry <paramref name="x"/> of the page; the first entry for any other index.</summary>
    public string CurrentOptions(int x) => linesToShow[x is >= 0 and < maxLinesToShow ? x : 0];

    public string GetConcatenatedText(string separator) => string.Join(separator, linesToShow);

    /// <summary>Each frame: answers the frame's controls from <see cref="Surface"/>.</summary>
    public virtual void HandleInput() => HandleInput(Surface.ReadControls());

    /// <summary>
    /// While a conversation runs: on a choice turn "return" advances and "up" and "down" move the selection; on any
    /// other turn "return" or a press of the primary button advances.
    /// </summary>
    public void HandleInput(DialogueControls controls)
    {
        if (currentLine is null || !m_fileIsLoaded || Shared.State != eRAZAState.Active)
        {
            return;
        }
        if (CurrentIsChoice)
        {
            if (controls.Return)
            {
                Speak(Advance, true);
            }
            else if (controls.Up)
            {
                OptionPrevious();
            }
            else if (controls.Down)
            {
                OptionNext();
            }
        }
        else if (controls.Return || controls.PrimaryPressed)
        {
            Speak(Advance, true);
        }
    }

    protected override void Update() => HandleInput();

    private void LoadTurns(string fn)
    {
        var document = Surface.LoadDocument(fn);
        actors = document.AllDataOfType("actor");
        lines = document.AllDataOfType("turn");
        FillTurnDefaults();
        if (lines.Count == 0)
        {
            throw new NoDialogueDefinedException("No dialogue was defined for this dialogue");
        }
        if (actors.Count == 0)
        {
            throw new NoActorsDefinedException("No actors were defined for participation in this dialogue");
        }
    }

    private void FillTurnDefaults()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var turn = lines[i];
            _ = turn.ID; // a turn id that is not a number fails the start here
            if (!turn.Has("who"))
            {
                turn.Set("who", i == 0 ? "0" : lines[i - 1].String("who"));
            }
            if (!turn.Has("next"))
            {
                var following = i + 1 < lines.Count ? lines[i + 1] : lines[0];
                turn.Set("next", following.ID.ToString(CultureInfo.InvariantCulture));
            }
            if (!turn.Has("choice"))
            {
                turn.Set("choice", "false");
            }
        }
    }

    /// <summary>
    /// Shows <paramref name="id"/> and follows the redirects of failed requirements, each a display of its own
    /// without events; after a redirect the result is 0. The chain is followed in a loop rather than by nesting,
    /// so a long one cannot exhaust the stack. Nothing changes the keys along the chain, so a turn that redirects
    /// a second time has closed a circle that would never end.
    /// </summary>
    private int Show(int id)
    {
        HashSet<cmlData>? redirected = null;
        while (true)
        {
            var result = ShowOnce(id, out var redirect);
            if (redirect is not { } next)
            {
                return redirected is null ? result : 0;
            }
            redirected ??= [];
            if (!redirected.Add(currentLine!))
            {
                throw new InvalidOperationException(
                    $"The requirements of turn {currentLine!.ID.ToString(CultureInfo.InvariantCulture)} redirect in a circle");
            }
            id = next;
        }
    }

    /// <summary>One display of <paramref name="id"/>; a failed requirement stops it and names its redirect.</summary>
    private int ShowOnce(int id, out int? redirect)
    {
        redirect = null;
        if (lines.Count == 0)
        {
            throw new NoDialogueDefinedException("No dialogue was defined for this dialogue");
        }
        int target;
        var page = 0;
        if (id == Advance)
        {
            if (currentlySpeakingLine == -1)
            {
                target = lines[0].ID;
                mustProcessReq = true;
            }
            else
            {
                page = startAtIncrement + 1;
                if (page * maxLinesToShow < TextLineCount())
                {
                    target = currentlySpeakingLine;
                    mustProcessReq = false;
                }
                else
                {
                    target = IDOfNextLine;
                    page = 0;
                    mustProcessReq = true;
                }
            }
        }
        else if (id == EndOfDialogue)
        {
            target = EndOfDialogue;
        }
        else if (id == currentlySpeakingLine)
        {
            if (startAtIncrement * maxLinesToShow >= TextLineCount())
            {
                Log.Error("User provided line number with no dialogue to show: " + id.ToString(CultureInfo.InvariantCulture));
                EndDialogue();
                return -1;
            }
            target = id;
            page = startAtIncrement + 1;
            mustProcessReq = false;
        }
        else
        {
            target = id;
            mustProcessReq = true;
        }

        if (target == EndOfDialogue)
        {
            EndDialogue();
            return -1;
        }
        if (target != currentlySpeakingLine)
        {
            selection = 0;
            currentLine = Find(target);
            currentlySpeakingLine = currentLine.ID;
            page = 0;
        }
        startAtIncrement = page;
        var turn = currentLine!;

        if (mustProcessReq)
        {
            if (turn.Has("require") && FailedRequirement(turn) is { } failed)
            {
                redirect = failed;
                return 0;
            }
            if (turn.Has("keys"))
            {
                ApplyKeyChanges(turn);
            }
        }

        var text = LocalizedText(turn);
        for (var i = 0; i < maxLinesToShow; i++)
        {
            var line = maxLinesToShow * page + i;
            linesToShow[i] = line < text.Count ? TextReplace(text[line]) : "";
        }
        // The letters of a page still being typed must not go on appearing over this one.
        CancelInvoke(LetterStep);
        if (turn.Bool("choice"))
        {
            FormattedText = "";
        }
        else if (TypewriterMode)
        {
            GradualDisplay();
        }
        else
        {
            FormattedText = CurrentText;
        }
        ClearDetails();
        Details.Set("turn_id", turn.ID.ToString(CultureInfo.InvariantCulture));
        Details.Set("text", CurrentText);
        Details.Set("choice", turn.String("choice"));
        Fire(Shared.SpeakEnd);
        return 1;
    }

    private int TextLineCount() => currentLine is null ? 0 : LocalizedText(currentLine).Count;

    /// <summary>The redirect of the first requirement item that the store does not meet, or null.</summary>
    private int? FailedRequirement(cmlData turn)
    {
        var keys = Shared.GameKeys!;
        foreach (var item in Items(turn, "require", 4))
        {
            var amount = Number(turn, item, item.Words[2], integer: true);
            var redirect = (int)Number(turn, item, item.Words[3], integer: true);
            var key = item.Words[1];
            var fails = item.Words[0] switch
            {
                "+" => keys.DoesNotHave(key, amount),
                "-" => keys.DoesHave(key, amount),
                "=" => !keys.HasExactly(key, amount),
                _ => false,
            };
            if (fails)
            {
                return redirect;
            }
        }
        return null;
    }

    private void ApplyKeyChanges(cmlData turn)
    {
        var keys = Shared.GameKeys!;
        var items = Items(turn, "keys", 3).ToList();
        var amounts = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Words[0] is "+" or "-" or "=")
            {
                amounts[i] = Number(turn, items[i], items[i].Words[2], integer: false);
            }
        }
        for (var i = 0; i < items.Count; i++)
        {
            var (words, text) = (items[i].Words, items[i].Text);
            switch (words[0])
            {
                case "+":
                    keys.Add(words[1], amounts[i]);
                    break;
                case "-":
                    keys.Subtract(words[1], amounts[i]);
                    break;
                case "=":
                    keys.Set(words[1], CMLGameKeys.FormatNumber(amounts[i]));
                    break;
                default:
                    (parent ?? GameObject).BroadcastMessage("ProcessKeys", text);
                    break;
            }
        }
    }

    /// <summary>
    /// The items of a requirement or key field, read as they are taken: placeholders replaced, split at "," and
    /// trimmed, each of exactly <paramref name="words"/> words separated by single spaces. Requirements stop at the
    /// first item that redirects; key changes take every item before applying any, so a wrong item fails the whole
    /// field and a turn's key changes apply all together or not at all.
    /// </summary>
    private IEnumerable<FieldItem> Items(cmlData turn, string field, int words)
    {
        foreach (var piece in TextReplace(turn.String(field)).Split(','))
        {
            var text = piece.Trim();
            var split = text.Split(' ');
            if (split.Length != words)
            {
                throw Malformed(field, turn, text, null);
            }
            yield return new FieldItem(text, split);
        }
    }

    private static float Number(cmlData turn, FieldItem item, string word, bool integer)
    {
        var field = integer ? "require" : "keys";
        if (integer)
        {
            return int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)
                ? whole
                : throw Malformed(field, turn, item.Text, new FormatException($"\"{word}\" is not a decimal integer"));
        }
        return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw Malformed(field, turn, item.Text, new FormatException($"\"{word}\" is not a decimal number"));
    }

    private static Exception Malformed(string field, cmlData turn, string item, Exception? inner)
    {
        var message = turn.ID.ToString(CultureInfo.InvariantCulture) + ":" + item;
        if (field == "require")
        {
            return inner is null ? new InvalidReqDefinitionException(message) : new InvalidReqDefinitionException(message, inner);
        }
        return inner is null ? new InvalidKeyDefinitionException(message) : new InvalidKeyDefinitionException(message, inner);
    }

    private void Forget()
    {
        LeaveTurn();
        m_fileIsLoaded = false;
        Shared.State = eRAZAState.Inactive;
        destroy();
    }

    private void LeaveTurn()
    {
        CancelInvoke(LetterStep);
        currentLine = null;
        currentlySpeakingLine = -1;
        startAtIncrement = -1;
        selection = -1;
    }

    private Picture Cache(Picture picture, string name)
    {
        _currentAvatar = picture;
        CurrentAvatarName = name;
        return picture;
    }

    private void ClearDetails() => Details.Clear();

    private void Fire(EventHandler<RAZAEvent>? handlers) => handlers?.Invoke(this, _event);

    private readonly record struct FieldItem(string Text, string[] Words);
}
