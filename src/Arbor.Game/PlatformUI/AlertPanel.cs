using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.PlatformUI;

/// <summary>
/// The one alert of the account screens: a progress message with a turning icon while a request runs, then a
/// success or error message that plays its sound and hides itself after a reading delay. While it is up, no canvas
/// group under its parent (the other panels) reacts to input.
/// </summary>
public sealed class AlertPanel : PanelBase
{
    /// <summary>Degrees a second the progress icon turns.</summary>
    public const float IconTurnSpeed = 100f;

    private float? _hideIn;

    /// <summary>One sound per <see cref="EAlertType"/>; the progress one loops.</summary>
    public AudioClip?[] audioClips { get; set; } = new AudioClip?[4];

    /// <summary>One object per <see cref="EAlertType"/> holding that type's look; only the current type's is active.</summary>
    public GameObject?[] groups { get; set; } = new GameObject?[4];

    /// <summary>One label per <see cref="EAlertType"/>, receiving the message as plain text (never markup).</summary>
    public Label?[] labels { get; set; } = new Label?[4];

    public GameObject? progressIcon { get; set; }

    /// <summary>The alert's visible frame.</summary>
    public GameObject? panelAlert { get; set; }

    /// <summary>Controls of the password-reset panel, hidden whenever an alert shows.</summary>
    public GameObject?[] passwordResetControls { get; set; } = [];

    public EAlertType curretAlertType { get; private set; }

    /// <summary>The message on display.</summary>
    public string shownMessage => labels[(int)curretAlertType]?.Text ?? "";

    private AudioSource cachedAudioSource => GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>Puts a message up without sound and pops the alert in after <paramref name="delay"/>.</summary>
    public void Show(string message, EAlertType alertType, float delay)
    {
        SetMessage(message, alertType, false);
        Show(delay);
    }

    /// <summary>Switches the alert to a type and message, playing the type's sound when <paramref name="playSFX"/>; a pending timed hide is called off.</summary>
    public void SetMessage(string message, EAlertType alertType, bool playSFX)
    {
        _hideIn = null;
        curretAlertType = alertType;
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i]?.SetActive(i == (int)alertType);
        }
        if (labels[(int)alertType] is { } label)
        {
            label.SupportsMarkup = false;
            label.Text = message ?? "";
        }
        if (playSFX)
        {
            PlayAlertSound();
        }
    }

    /// <summary>Switches the alert to a result, with its sound, and hides it after <paramref name="seconds"/> unless another message comes first.</summary>
    public void ShowResult(string message, EAlertType alertType, float seconds = LumoAppUI.ALERT_PANEL_READING_DELAY)
    {
        if (!IsVisible)
        {
            Show(message, alertType, 0);
        }
        else
        {
            SetMessage(message, alertType, true);
        }
        HideAfter(seconds);
    }

    /// <summary>Hides the alert after <paramref name="seconds"/>; a new message before then calls the hide off.</summary>
    public void HideAfter(float seconds) => _hideIn = Math.Max(0, seconds);

    public void PlayAlertSound()
    {
        var source = cachedAudioSource;
        source.Stop();
        source.Clip = audioClips[(int)curretAlertType];
        source.Loop = curretAlertType == EAlertType.Progress;
        source.Play();
    }

    /// <summary>Makes each group take input or not.</summary>
    public static void SetInteractableOnCanvasGroups(IEnumerable<CanvasGroup> canvasGroups, bool interactableState)
    {
        ArgumentNullException.ThrowIfNull(canvasGroups);
        foreach (var group in canvasGroups)
        {
            group.Interactable = interactableState;
        }
    }

    protected override void OnShow()
    {
        foreach (var control in passwordResetControls)
        {
            control?.SetActive(false);
        }
        panelAlert?.SetActive(true);
        SetInteractableOnCanvasGroups(GroupsBeside(), false);
        PlayAlertSound();
    }

    protected override void OnHide()
    {
        _hideIn = null;
        cachedAudioSource.Stop();
        panelAlert?.SetActive(false);
        SetInteractableOnCanvasGroups(GroupsBeside(), true);
    }

    protected override void Update()
    {
        if (progressIcon is not null)
        {
            progressIcon.Transform.Rotate(Vector3.UnitZ, IconTurnSpeed * Clock.FrameDuration);
        }
        if (_hideIn is { } left)
        {
            left -= Clock.FrameDuration;
            _hideIn = left;
            if (left <= 1e-6f)
            {
                _hideIn = null;
                Hide();
            }
        }
    }

    // The canvas groups of the alert's parent's tree, inactive ones included, but not the alert's own.
    private IEnumerable<CanvasGroup> GroupsBeside()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return [];
        }
        return parent.GameObject.GetComponentsInChildren<CanvasGroup>(includeInactive: true)
            .Where(g => !g.Transform.IsChildOf(Transform));
    }
}
