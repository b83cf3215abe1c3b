using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// A scene step that takes a panel's alpha from one end to the other over a time, linearly, and finishes at the end
/// value exactly; a time of zero or less reaches it in the step's first frame.
/// </summary>
public abstract class CurtainFade : StateStep
{
    private Panel? _panel;
    private float _totalTime;
    private float _elapsedTime;

    /// <summary>The panel whose alpha fades over everything below it.</summary>
    public Panel? frontCurtain { get; init; }

    /// <summary>The alpha the fade reaches at its end: 1 fading in, 0 fading out.</summary>
    protected abstract float EndAlpha { get; }

    protected abstract float ReadTime();

    protected override void OnEnter()
    {
        _panel = frontCurtain ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Path}' has no panel to fade.");
        _totalTime = ReadTime();
        _elapsedTime = 0;
    }

    protected override void OnUpdate()
    {
        _elapsedTime += Clock.FrameDuration;
        if (_elapsedTime >= _totalTime)
        {
            _panel!.Alpha = EndAlpha;
            Finish();
            return;
        }
        var share = _elapsedTime / _totalTime;
        _panel!.Alpha = EndAlpha == 1 ? share : 1 - share;
    }
}
