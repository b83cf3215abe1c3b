using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// The title screen's cover: the screen comes up out of black over <see cref="fadeinTime"/>; the play button shows
/// once the saved game has arrived; then a click (a release of the primary button anywhere) darkens the screen
/// again over <see cref="fadeoutTime"/> and loads <see cref="nextScene"/>. Clicks before the saved game arrived, and
/// during the fade-out, are ignored.
/// </summary>
/// <remarks>
/// The fade is a black curtain over the whole screen whose opacity runs 1 → 0 and back: over opaque art it looks
/// exactly like tinting every picture from black to white, and it leaves the buttons' own hover colours alone.
/// </remarks>
public sealed class Cover : Component
{
    private float _elapsed;
    private bool _loading;

    public GameObject? playButton { get; set; }

    /// <summary>A black widget over the whole screen, drawn above everything else.</summary>
    public Widget? curtain { get; set; }

    public float fadeinTime { get; set; } = 0.6f;

    public float fadeoutTime { get; set; } = 0.4f;

    /// <summary>Whether the game save bridge holds the saved game; a bridge over the data folder has it at once.</summary>
    public Func<bool> savedGameArrived { get; set; } = static () => true;

    /// <summary>The scene the start leads to.</summary>
    public string nextScene { get; set; } = "";

    /// <summary>A start is under way: the screen darkens, then the next scene loads.</summary>
    public bool isStarting => _loading;

    protected override void Awake()
    {
        playButton?.SetActive(false);
        SetDarkness(1);
    }

    protected override void Update()
    {
        _elapsed += Clock.FrameDuration;
        if (_loading)
        {
            SetDarkness(Share(fadeoutTime));
            if (_elapsed >= fadeoutTime)
            {
                Enabled = false;
                Engine.Scenes.Load(nextScene);
            }
            return;
        }
        SetDarkness(1 - Share(fadeinTime));
        if (!savedGameArrived())
        {
            return;
        }
        if (playButton is { ActiveSelf: false })
        {
            playButton.SetActive(true);
        }
        if (Engine.GetSystem<UiSystem>().Pointer.GetMouseButtonUp(0))
        {
            _loading = true;
            _elapsed = 0;
        }
    }

    private float Share(float duration) => duration > 0 ? Math.Min(_elapsed / duration, 1) : 1;

    private void SetDarkness(float darkness)
    {
        if (curtain is not null)
        {
            curtain.Alpha = darkness;
        }
    }
}
