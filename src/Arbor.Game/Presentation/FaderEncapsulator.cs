using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>
/// Fades one highlight in or out, linearly over <see cref="fadeInOutTime"/>. A fade-out starts from the strength
/// that is showing and ends by destroying the highlight's objects and the fader's own object.
/// </summary>
public sealed class FaderEncapsulator : Component
{
    private FadeControlInfo? _fadeControlInfo;
    private float _elapsedTime;
    private bool _running;
    private bool _backward;
    private float _lastAlpha;

    /// <summary>Length of a complete fade in seconds.</summary>
    public float fadeInOutTime { get; set; } = 0.3f;

    /// <summary>The alpha factor last applied, from 0 (transparent) to 1 (full strength).</summary>
    public float lastAlpha => _lastAlpha;

    public bool isRunning => _running;

    public void StartFadeIn(FadeControlInfo fadeControlInfo)
    {
        _fadeControlInfo = fadeControlInfo;
        _elapsedTime = 0f;
        _running = true;
    }

    /// <summary>Runs the fade backwards from the alpha showing: from half strength it takes half the time.</summary>
    public void StartFadeOut()
    {
        _elapsedTime = (1f - _lastAlpha) * fadeInOutTime;
        _running = true;
        _backward = true;
    }

    public void ApplyAlpha(float alpha)
    {
        _lastAlpha = _backward ? 1f - alpha : alpha;
        if (_fadeControlInfo is null)
        {
            return;
        }
        foreach (var widgetInfo in _fadeControlInfo.widgets)
        {
            widgetInfo.ApplyAlpha(_lastAlpha);
        }
    }

    /// <summary>Ends the highlight at once: destroys its objects, then the fader's object.</summary>
    public void Cleanup()
    {
        _running = false;
        _fadeControlInfo?.Destroy();
        GameObject.Destroy();
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }
        _elapsedTime += Clock.FrameDuration;
        if (_elapsedTime < fadeInOutTime)
        {
            ApplyAlpha(_elapsedTime / fadeInOutTime);
            return;
        }
        ApplyAlpha(1f);
        _running = false;
        if (_backward)
        {
            Cleanup();
        }
    }
}
