using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Scenes;

namespace Arbor.Settings;

/// <summary>
/// The settings panel at work: every slider and pill changes the player's settings at once (kept and applied), the
/// pills show the choice in force, and Done (or Esc) takes the player back to the screen below, or to the title when
/// the panel was opened on its own.
/// </summary>
public sealed class SettingsPanel : Component
{
    private readonly List<SettingsChoice> _choices = [];
    private PlayerSettings? _settings;
    private Action? _show;
    private bool _closing;

    public Slider? effectsSlider { get; set; }

    public Label? effectsValue { get; set; }

    public Slider? musicSlider { get; set; }

    public Label? musicValue { get; set; }

    public Button? doneButton { get; set; }

    /// <summary>Filled pill: the choice in force.</summary>
    public Color chosenColor { get; set; }

    public Color chosenText { get; set; }

    public Color otherColor { get; set; }

    public Color otherText { get; set; }

    public IReadOnlyList<SettingsChoice> choices => _choices;

    public void AddChoice(SettingsChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        _choices.Add(choice);
    }

    /// <summary>Back to the screen under the panel, or to the title when nothing lies under it.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        var stack = Engine.Scenes.Stack;
        if (stack.Count > 1 && ReferenceEquals(stack[^1], GameObject.Scene))
        {
            Engine.Scenes.Pop();
        }
        else
        {
            Engine.Scenes.Load(SceneNames.Title);
        }
    }

    protected override void Awake()
    {
        _settings = PlayerSettings.Of(Engine);
        var current = _settings.Current;
        if (Engine.Backend is IWindowMode window && window.FullScreen != current.FullScreen)
        {
            // F11 changes the window without the panel: the panel shows, and keeps, what the window is.
            _settings.Change(current with { FullScreen = window.FullScreen });
        }
        if (effectsSlider is not null)
        {
            effectsSlider.Value = _settings.Current.EffectsVolume;
            effectsSlider.ValueChanged += volume => Change(_settings.Current with { EffectsVolume = Round(volume) });
        }
        if (musicSlider is not null)
        {
            musicSlider.Value = _settings.Current.MusicVolume;
            musicSlider.ValueChanged += volume => Change(_settings.Current with { MusicVolume = Round(volume) });
        }
        foreach (var choice in _choices)
        {
            for (var i = 0; i < choice.Pills.Count; i++)
            {
                var index = i;
                choice.Pills[i].Clicked += () => Change(choice.Choose(_settings.Current, index));
            }
        }
        if (doneButton is not null)
        {
            doneButton.Clicked += Close;
        }
        // A change from elsewhere (the mute key) shows too.
        _show = Show;
        _settings.Changed += _show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_settings is not null && _show is not null)
        {
            _settings.Changed -= _show;
        }
    }

    // Whole per cents: the store keeps what the panel shows.
    private static float Round(float volume) => MathF.Round(volume * 100f) / 100f;

    private void Change(GameSettings next)
    {
        if (_settings is null || next == _settings.Current)
        {
            return;
        }
        _settings.Change(next);
    }

    private void Show()
    {
        var current = _settings!.Current;
        SetPercent(effectsValue, current.EffectsVolume);
        SetPercent(musicValue, current.MusicVolume);
        foreach (var choice in _choices)
        {
            var chosen = choice.Chosen(current);
            for (var i = 0; i < choice.Pills.Count; i++)
            {
                var pill = choice.Pills[i];
                var on = i == chosen;
                pill.NormalColor = on ? chosenColor : otherColor;
                pill.HoverColor = on ? chosenColor : otherColor.Multiply(new Color(0.94f, 0.97f, 0.9f));
                pill.PressedColor = pill.HoverColor;
                choice.Labels[i].Color = on ? chosenText : otherText;
            }
        }
    }

    private static void SetPercent(Label? label, float volume)
    {
        if (label is not null)
        {
            label.Text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
        }
    }
}
