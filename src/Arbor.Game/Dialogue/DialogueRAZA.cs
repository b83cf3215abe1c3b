using System.Collections;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Input;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Dialogue;

/// <summary>
/// The dialogue engine as the game shows it: a speech area (label, balloon, end-of-page marker, further widgets)
/// that fades in when a conversation starts and out when it ends, and types each page with a short sound every few
/// letters, running the commands embedded in the text. A click released away from other widgets, or return,
/// completes the page; the next one turns it. Choice turns show their options as buttons.
/// </summary>
/// <remarks>
/// The presenter's own widgets (the balloon, its options, a veil among <see cref="otherWidgets"/>) count as part of
/// the page: a click on them turns it. Only a click on some other widget of the screen is left to that widget.
/// </remarks>
public class DialogueRAZA : RAZA
{
    private Color _labelColor;
    private Color _backgroundColor;
    private Color _endLineColor;
    private Color[] _otherColors = [];
    private GameTask? _fade;
    private EventHandler<RAZAEvent>? _started;
    private EventHandler<RAZAEvent>? _ended;
    private EventHandler<RAZAEvent>? _speakEnd;

    public Label? label { get; set; }

    public Widget? background { get; set; }

    public Widget? endLine { get; set; }

    public Widget[] otherWidgets { get; set; } = [];

    /// <summary>The speaker's picture and name, when the area shows them.</summary>
    public Sprite? avatar { get; set; }

    public Label? nameLabel { get; set; }

    /// <summary>The buttons of a choice turn's options, in option order, each with a label among its children.</summary>
    public Button[] optionButtons { get; set; } = [];

    public float cdelay { get; set; } = 0.015f;

    public AudioClip? csound { get; set; }

    public float pitchMin { get; set; } = 1f;

    public float pitchMax { get; set; } = 1f;

    public float cvolume { get; set; } = 1f;

    public int cpersound { get; set; } = 3;

    /// <summary>Played as each page begins; none when null.</summary>
    public AudioClip? pageSound { get; set; }

    public float pageVolume { get; set; } = 0.6f;

    public float fadeinTime { get; set; } = 0.25f;

    public float fadeoutTime { get; set; } = 0.25f;

    public DialogueState state { get; set; }

    public float _cdelay { get; private set; }

    public float _cvolume { get; private set; }

    public int _cpersound { get; private set; }

    public List<DialogueAction> actions { get; private set; } = [];

    public int currentActionIndex { get; private set; }

    public float delayTime { get; private set; }

    public TextAnimator? textAnimator { get; private set; }

    public DialogueRAZAListener? listener { get; private set; }

    /// <summary>Whether every action of the page has run (the end marker shows).</summary>
    public bool PageComplete => currentActionIndex >= actions.Count;

    /// <summary>Remembers <paramref name="listener"/> and starts the conversation of <see cref="RAZA.FileName"/>
    /// at turn <paramref name="index"/> (<see cref="RAZA.Advance"/>: the first).</summary>
    public void StartDialogue(int index, DialogueRAZAListener? listener)
    {
        this.listener = listener;
        StartDialogue(index);
    }

    public void DialogueStarted(object? source, RAZAEvent e) => Restart(ShowTextArea());

    public void DialogueEnded(object? source, RAZAEvent e)
    {
        Restart(HideTextArea());
        var told = listener;
        listener = null;
        told?.DialogueEnded();
    }

    /// <summary>A new page: typing starts again from the presenter's own speed, volume and sound rate.</summary>
    public void SpeakEnd(object? source, RAZAEvent e)
    {
        if (pageSound is not null)
        {
            AudioSource.PlayClipOnce(Engine, pageSound, pageVolume);
        }
        label?.Text = "";
        _cdelay = cdelay;
        _cvolume = cvolume;
        _cpersound = cpersound;
        textAnimator = null;
        delayTime = 0;
        try
        {
            actions = CurrentIsChoice ? [] : Parse(CurrentText);
        }
        catch (FormatException error)
        {
            // The page still reads, without its commands, so the player is never stuck on it.
            Log.Error($"Turn {CurrentLine?.String("id")} of \"{FileName}\": {error.Message}; the page is shown as it stands.");
            actions = [new DialogueAction(ActionType.AddText, 0, 0, CurrentText, "")];
        }
        currentActionIndex = 0;
        state = DialogueState.WaitMouseUp0;
        if (endLine is not null)
        {
            endLine.Enabled = false;
        }
        ShowSpeaker();
        ShowOptions();
    }

    public IEnumerator ShowTextArea()
    {
        Show(label, _labelColor, 0);
        Show(background, _backgroundColor, 0);
        endLine?.Color = _endLineColor;
        for (var i = 0; i < otherWidgets.Length; i++)
        {
            Show(otherWidgets[i], _otherColors[i], 0);
        }
        var timer = 0f;
        while (timer < fadeinTime)
        {
            timer += Clock.FrameDuration;
            var t = Math.Min(timer / fadeinTime, 1);
            Fade(t, withEndLine: false);
            yield return null;
        }
        Fade(1, withEndLine: false);
    }

    public IEnumerator HideTextArea()
    {
        Fade(1, withEndLine: true);
        ShowOptions();
        var timer = 0f;
        while (timer < fadeoutTime)
        {
            timer += Clock.FrameDuration;
            Fade(1 - Math.Min(timer / fadeoutTime, 1), withEndLine: true);
            yield return null;
        }
        SetEnabled(label, false);
        SetEnabled(background, false);
        SetEnabled(endLine, false);
        SetEnabled(avatar, false);
        SetEnabled(nameLabel, false);
        foreach (var widget in otherWidgets)
        {
            SetEnabled(widget, false);
        }
    }

    /// <summary>The page as actions; see <see cref="DialogueAction.Parse"/>.</summary>
    public List<DialogueAction> Parse(string text) => DialogueAction.Parse(text);

    /// <summary>True when the primary button was released this frame, and not over some other widget.</summary>
    public bool MouseUp()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (!ui.Pointer.GetMouseButtonUp(0))
        {
            return false;
        }
        var camera = ui.CameraOf(GameObject.Scene);
        if (camera is null || !camera.Raycast(ui.Pointer.GetMousePosition(), out var hit))
        {
            return true;
        }
        for (var o = hit!.GameObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, GameObject))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Each frame: the page's clicks and keys, its pauses and its typing.</summary>
    public override void HandleInput()
    {
        if (HasEnded || State == eRAZAState.Inactive)
        {
            return;
        }
        var ui = Engine.GetSystem<UiSystem>();
        var returnPressed = Pressed(ui, Key.Enter);
        if (CurrentIsChoice)
        {
            ChooseByKeys(ui, returnPressed);
            return;
        }
        if (PageComplete)
        {
            SetEnabled(endLine, true);
            if (returnPressed || MouseUp())
            {
                Speak(Advance);
            }
            return;
        }
        var released = ui.Pointer.GetMouseButtonUp(0);
        switch (state)
        {
            case DialogueState.WaitMouseUp0:
                state = returnPressed ? DialogueState.NoAnimation : released ? state : DialogueState.WaitMouseDown;
                break;
            case DialogueState.WaitMouseDown:
                state = returnPressed ? DialogueState.NoAnimation : MouseUp() ? DialogueState.WaitMouseUp1 : state;
                break;
            case DialogueState.WaitMouseUp1:
                state = returnPressed || !released ? DialogueState.NoAnimation : state;
                break;
            default:
                return;
        }
        var dt = Clock.FrameDuration;
        if (state != DialogueState.NoAnimation && delayTime > 0)
        {
            delayTime -= dt;
            if (delayTime >= 0)
            {
                return;
            }
            dt = -delayTime;
            delayTime = 0;
        }
        RunActions(dt);
    }

    protected override void Awake()
    {
        base.Awake();
        _started = DialogueStarted;
        _ended = DialogueEnded;
        _speakEnd = SpeakEnd;
        OnDialogueStarted += _started;
        OnDialogueEnded += _ended;
        OnSpeakEnd += _speakEnd;
        _labelColor = label?.Color ?? Color.White;
        _backgroundColor = background?.Color ?? Color.White;
        _endLineColor = endLine?.Color ?? Color.White;
        _otherColors = [.. otherWidgets.Select(w => w.Color)];
        SetEnabled(label, false);
        SetEnabled(background, false);
        SetEnabled(endLine, false);
        SetEnabled(avatar, false);
        SetEnabled(nameLabel, false);
        foreach (var widget in otherWidgets)
        {
            SetEnabled(widget, false);
        }
        for (var i = 0; i < optionButtons.Length; i++)
        {
            var option = i;
            optionButtons[i].Clicked += () => Choose(option);
            optionButtons[i].GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // The events outlive any one scene: a presenter that is gone must not hear the next conversation.
        OnDialogueStarted -= _started;
        OnDialogueEnded -= _ended;
        OnSpeakEnd -= _speakEnd;
        base.OnDestroy();
    }

    private void RunActions(float dt)
    {
        var instant = state == DialogueState.NoAnimation;
        while (currentActionIndex < actions.Count)
        {
            var action = actions[currentActionIndex];
            switch (action.type)
            {
                case ActionType.AddText:
                    textAnimator ??= new TextAnimator(label!, action.sValue, _cdelay, GameObject.GetComponent<AudioSource>(), csound, _cvolume, pitchMin, pitchMax, _cpersound, skipLocalization: true);
                    if (instant)
                    {
                        textAnimator.AddAll();
                    }
                    else if (!textAnimator.AddText(dt))
                    {
                        return;
                    }
                    textAnimator = null;
                    break;
                case ActionType.SetCDelay:
                    _cdelay = action.fValue;
                    break;
                case ActionType.SetCVolume:
                    _cvolume = action.fValue;
                    break;
                case ActionType.SetCPerSound:
                    _cpersound = action.iValue;
                    break;
                case ActionType.Pause:
                    if (!instant)
                    {
                        delayTime = action.fValue;
                        currentActionIndex++;
                        return;
                    }
                    break;
                case ActionType.SendEvent:
                    if (StateMachine.SendEventToTag(Engine, action.sValue2, action.sValue) == 0)
                    {
                        Log.Warning($"The dialogue's event \"{action.sValue}\" reached no state machine tagged \"{action.sValue2}\".");
                    }
                    break;
            }
            currentActionIndex++;
        }
    }

    private void ChooseByKeys(UiSystem ui, bool returnPressed)
    {
        if (returnPressed)
        {
            Speak(Advance);
        }
        else if (Pressed(ui, Key.Up))
        {
            OptionPrevious();
            ShowOptions();
        }
        else if (Pressed(ui, Key.Down))
        {
            OptionNext();
            ShowOptions();
        }
    }

    private void Choose(int option)
    {
        if (HasEnded || !CurrentIsChoice || option >= CurrentOptionCount)
        {
            return;
        }
        OptionSelect(option);
        Speak(Advance);
    }

    private void ShowSpeaker()
    {
        if (avatar is not null)
        {
            avatar.Picture = WhoIsSpeakingAvatar;
            avatar.Enabled = true;
        }
        if (nameLabel is not null)
        {
            nameLabel.Text = WhoIsSpeakingName;
            nameLabel.Enabled = true;
        }
    }

    // The options of a choice turn on their buttons, the selected one marked; none otherwise.
    private void ShowOptions()
    {
        var choosing = !HasEnded && CurrentIsChoice;
        for (var i = 0; i < optionButtons.Length; i++)
        {
            var button = optionButtons[i];
            var shown = choosing && i < CurrentOptionCount && i < maxLinesToShow;
            button.GameObject.SetActive(shown);
            if (shown && button.GameObject.GetComponentInChildren<Label>() is { } text)
            {
                text.Text = CurrentOptions(i);
                text.Color = i == Selection ? _labelColor : _labelColor.WithAlpha(_labelColor.A * 0.75f);
            }
        }
    }

    private void Fade(float t, bool withEndLine)
    {
        SetAlpha(label, _labelColor, t);
        SetAlpha(background, _backgroundColor, t);
        if (withEndLine)
        {
            SetAlpha(endLine, _endLineColor, t);
        }
        for (var i = 0; i < otherWidgets.Length; i++)
        {
            SetAlpha(otherWidgets[i], _otherColors[i], t);
        }
        if (avatar is not null)
        {
            avatar.Alpha = t;
        }
        if (nameLabel is not null)
        {
            nameLabel.Alpha = t;
        }
    }

    private void Restart(IEnumerator fade)
    {
        if (_fade is not null)
        {
            StopTask(_fade);
        }
        _fade = StartTask(fade);
    }

    private static bool Pressed(UiSystem ui, Key key)
    {
        var keys = ui.Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    private static void Show(Widget? widget, Color colour, float alpha)
    {
        if (widget is not null)
        {
            widget.Color = colour.WithAlpha(colour.A * alpha);
            widget.Enabled = true;
        }
    }

    private static void SetAlpha(Widget? widget, Color colour, float t)
    {
        widget?.Color = colour.WithAlpha(colour.A * t);
    }

    private static void SetEnabled(Widget? widget, bool enabled)
    {
        if (widget is not null)
        {
            widget.Enabled = enabled;
        }
    }
}
