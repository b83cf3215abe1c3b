using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: after <see cref="delay"/> seconds, types <see cref="text"/> into a label at <see cref="charDelay"/>
/// seconds a letter, after the label's text or in place of it, with a typing sound every few letters; finishes when
/// the text is complete. A label being replaced keeps its old text until the first letter is typed.
/// </summary>
public sealed class AnimateLabelText : StateStep
{
    private TextAnimator? _textAnimator;
    private float _delayTime;

    public GameObject? labelOwner { get; init; }

    public StepValue<string> text { get; init; } = "";

    public StepValue<float> delay { get; init; }

    public StepValue<float> charDelay { get; init; } = 0.03f;

    public StepValue<bool> appendText { get; init; }

    public AudioClip? sound { get; init; }

    public StepValue<float> soundVolume { get; init; } = 1f;

    public StepValue<int> charsPerSound { get; init; } = 3;

    public TextAnimator? textAnimator => _textAnimator;

    protected override void OnEnter()
    {
        var owner = labelOwner ?? Owner;
        var label = owner.GetComponent<Label>() ?? throw new InvalidOperationException($"'{owner.Path}' has no label to type into.");
        var shown = label.Text;
        if (!Read(appendText))
        {
            label.Text = "";
        }
        _textAnimator = new TextAnimator(label, Read(text), Read(charDelay), null, sound, Read(soundVolume), 1, 1, Read(charsPerSound), skipLocalization: true);
        label.Text = shown;
        _delayTime = Read(delay);
    }

    protected override void OnUpdate()
    {
        var dt = Clock.FrameDuration;
        if (_delayTime > 0)
        {
            _delayTime -= dt;
            if (_delayTime >= 0)
            {
                return;
            }
            dt = -_delayTime;
        }
        if (_textAnimator!.AddText(dt))
        {
            Finish();
        }
    }
}
