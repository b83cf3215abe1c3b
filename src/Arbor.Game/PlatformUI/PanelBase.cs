using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI.Layout;

namespace Arbor.PlatformUI;

/// <summary>
/// The base of every account panel: it pops in with <see cref="PanelTransition"/>'s show curve and out with its hide
/// curve over half a second, with its sounds, and tells the panel through <see cref="OnShow"/> (when the pop-in
/// starts, after the delay) and <see cref="OnHide"/> (when the pop-out has ended and the object goes inactive).
/// </summary>
/// <remarks>
/// The panel's object must be active when its scene starts: <see cref="OnStart"/> runs then, and a panel that
/// starts hidden hides itself at once. A <see cref="Show"/> or <see cref="Hide"/> before that start is kept for it.
/// </remarks>
public abstract class PanelBase : Component
{
    private PanelTransition? _transition;
    private bool _started;
    private float? _showAtStart;

    /// <summary>Whether the panel is hidden when its scene starts.</summary>
    public bool startsHidden { get; set; } = true;

    public AudioClip? showAudioCLip { get; set; }

    public AudioClip? hideAudioClip { get; set; }

    /// <summary>Where the pop-in or pop-out stands; before the start, where the start will put it.</summary>
    public PanelState State => _transition?.State ?? (_showAtStart is null && startsHidden ? PanelState.Hidden : PanelState.Showing);

    /// <summary>Whether the panel is showing or shown.</summary>
    public bool IsVisible => State is PanelState.Showing or PanelState.Shown;

    /// <summary>Pops the panel in after <paramref name="delay"/> seconds (a zero delay waits for the next frame).</summary>
    public void Show(float delay)
    {
        if (!_started)
        {
            _showAtStart = delay;
            return;
        }
        Transition.Show(delay);
    }

    /// <summary>Pops the panel out; it goes inactive at the end. Before the start, the panel will start hidden.</summary>
    public void Hide()
    {
        if (!_started)
        {
            _showAtStart = null;
            startsHidden = true;
            return;
        }
        Transition.Hide();
    }

    /// <summary>Runs once when the panel first starts, before it hides or shows itself.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs when the pop-in starts.</summary>
    protected virtual void OnShow()
    {
    }

    /// <summary>Runs when the pop-out has ended, before the object goes inactive.</summary>
    protected virtual void OnHide()
    {
    }

    protected override void Start()
    {
        OnStart();
        _started = true;
        _ = Transition;
        if (_showAtStart is { } delay)
        {
            Show(delay);
        }
        else if (!startsHidden)
        {
            Show(0);
        }
    }

    // Made at the start, hidden (inactive, scale 0).
    private PanelTransition Transition
    {
        get
        {
            if (_transition is null)
            {
                _transition = GameObject.AddComponent(new PanelTransition { StartsHidden = true });
                _transition.ShowSound = showAudioCLip;
                _transition.HideSound = hideAudioClip;
                _transition.Showing += OnShow;
                _transition.Hidden += OnHide;
            }
            return _transition;
        }
    }
}
