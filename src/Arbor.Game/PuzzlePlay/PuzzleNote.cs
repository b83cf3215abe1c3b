using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>
/// A short note to the player on the puzzle screen, such as why a move was refused: its face fades in with a text
/// looked up by key (so it follows the language), stays for a while and fades out again.
/// </summary>
public sealed class PuzzleNote : Component
{
    private float _elapsedTime;
    private bool _showing;
    private string? _key;

    /// <summary>The widget that fades, on a child of the note's object; that child is inactive while the note is hidden.</summary>
    public Widget? face { get; set; }

    /// <summary>Shows the note's text.</summary>
    public Label? label { get; set; }

    /// <summary>Seconds the note is shown, fades included.</summary>
    public float showTime { get; set; } = 2.5f;

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public float fadeTime { get; set; } = 0.2f;

    public bool isShowing => _showing;

    /// <summary>The key of the text shown, or null while hidden.</summary>
    public string? shownKey => _showing ? _key : null;

    /// <summary>Shows the text under <paramref name="key"/> from the start of its time, even when it was showing.</summary>
    public void Show(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _key = key;
        if (label is not null)
        {
            label.Key = key;
        }
        _elapsedTime = 0;
        _showing = true;
        face?.GameObject.SetActive(true);
        ApplyAlpha();
    }

    /// <summary>Hides the note at once.</summary>
    public void Hide()
    {
        _showing = false;
        face?.GameObject.SetActive(false);
    }

    protected override void Awake() => Hide();

    protected override void Update()
    {
        if (!_showing)
        {
            return;
        }
        _elapsedTime += Clock.FrameDuration;
        if (_elapsedTime >= showTime)
        {
            Hide();
            return;
        }
        ApplyAlpha();
    }

    private void ApplyAlpha()
    {
        if (face is null)
        {
            return;
        }
        var fade = fadeTime > 0 ? MathF.Min(_elapsedTime, showTime - _elapsedTime) / fadeTime : 1f;
        face.Alpha = Math.Clamp(fade, 0f, 1f);
    }
}
