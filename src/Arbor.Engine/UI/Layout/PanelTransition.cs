using System.Numerics;
using Arbor.Engine.Audio;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Shows and hides its object as a state: <see cref="Show"/> makes it active at scale 0, waits its delay (a zero
/// delay still waits for the next frame), plays the show sound, raises <see cref="Showing"/> and scales it along
/// <see cref="ShowCurve"/> over <see cref="Duration"/> to exactly 1; <see cref="Hide"/> plays the hide sound, scales
/// it along <see cref="HideCurve"/> to exactly 0, raises <see cref="Hidden"/> and makes it inactive. A hide while it
/// shows pops it out from where it is; a show while it hides pops it in again from nothing. Delay and pop follow the
/// clock's motion speed.
/// </summary>
public sealed class PanelTransition : Component
{
    private float _elapsed;
    private float _waited;
    private float _delay;
    private bool _started;
    private int _changedInFrame = -1;

    public PanelState State { get; private set; } = PanelState.Shown;

    /// <summary>Whether the object is hidden, at scale 0 and inactive, as soon as it is created.</summary>
    public bool StartsHidden { get; init; } = true;

    /// <summary>Seconds of a pop-in or pop-out.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Scale over the pop-in's share of time, 0 to 1.</summary>
    public Curve ShowCurve { get; set; } = Curve.PopIn;

    /// <summary>Scale over the pop-out's share of time, 0 to 1.</summary>
    public Curve HideCurve { get; set; } = Curve.PopOut;

    public AudioClip? ShowSound { get; set; }

    public AudioClip? HideSound { get; set; }

    /// <summary>Raised when the pop-in starts, after the delay.</summary>
    public event Action? Showing;

    /// <summary>Raised when the pop-out has ended, just before the object goes inactive.</summary>
    public event Action? Hidden;

    public bool IsVisible => State is PanelState.Showing or PanelState.Shown;

    /// <summary>Pops the object in after <paramref name="delay"/> seconds; nothing when it is already showing or shown.</summary>
    public void Show(float delay = 0)
    {
        if (IsVisible)
        {
            return;
        }
        State = PanelState.Showing;
        SetScale(0);
        GameObject.SetActive(true);
        _delay = MathF.Max(0, delay);
        _waited = 0;
        _elapsed = 0;
        _started = false;
        _changedInFrame = Clock.FrameCount;
    }

    /// <summary>Pops the object out; nothing when it is already hidden or hiding.</summary>
    public void Hide()
    {
        if (!IsVisible)
        {
            return;
        }
        var wasWaiting = State == PanelState.Showing && !_started;
        State = PanelState.Hiding;
        _changedInFrame = Clock.FrameCount;
        if (wasWaiting)
        {
            // It never appeared: nothing to pop out.
            Finish();
            return;
        }
        if (HideSound is not null)
        {
            AudioSource.PlayClipOnce(Engine, HideSound);
        }
        _elapsed = TimeOnHideCurve(Transform.LocalScale.X);
        SetScale(HideCurve.Evaluate(_elapsed / Duration));
    }

    protected override void Awake()
    {
        if (StartsHidden)
        {
            State = PanelState.Hidden;
            SetScale(0);
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_changedInFrame == Clock.FrameCount)
        {
            return;
        }
        switch (State)
        {
            case PanelState.Showing when !_started:
                _waited += Clock.MotionDuration;
                if (_waited + 1e-6f < _delay)
                {
                    return;
                }
                _started = true;
                if (ShowSound is not null)
                {
                    AudioSource.PlayClipOnce(Engine, ShowSound);
                }
                Showing?.Invoke();
                SetScale(ShowCurve.Evaluate(0));
                break;
            case PanelState.Showing:
                _elapsed = MathF.Min(_elapsed + Clock.MotionDuration, Duration);
                if (_elapsed < Duration)
                {
                    SetScale(ShowCurve.Evaluate(_elapsed / Duration));
                }
                else
                {
                    SetScale(1);
                    State = PanelState.Shown;
                }
                break;
            case PanelState.Hiding:
                _elapsed = MathF.Min(_elapsed + Clock.MotionDuration, Duration);
                if (_elapsed < Duration)
                {
                    SetScale(HideCurve.Evaluate(_elapsed / Duration));
                }
                else
                {
                    Finish();
                }
                break;
        }
    }

    private void Finish()
    {
        SetScale(0);
        State = PanelState.Hidden;
        Hidden?.Invoke();
        if (State == PanelState.Hidden)
        {
            GameObject.SetActive(false);
        }
    }

    // Where the pop-out first comes down to the scale the object has now, so a hide during a pop-in does not jump.
    private float TimeOnHideCurve(float scale)
    {
        const int Steps = 64;
        var best = 0f;
        var bestGap = float.MaxValue;
        for (var i = 0; i <= Steps; i++)
        {
            var t = Duration * i / Steps;
            var gap = MathF.Abs(HideCurve.Evaluate(t / Duration) - scale);
            if (gap < bestGap - 1e-4f)
            {
                (best, bestGap) = (t, gap);
            }
        }
        return best;
    }

    private void SetScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, 1);
}
