using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: blends a label's colour after a delay (see <see cref="ColorLerp"/>), and in every blending frame its
/// shadow colour by the same amount; the shadow is left alone until the first blending frame.
/// </summary>
public sealed class LerpLabelColorAction : ColorLerp
{
    private Label? _label;

    /// <summary>The object with the label; the machine's own object when null.</summary>
    public GameObject? labelObject { get; init; }

    public StepValue<Color> fromShadowColor { get; init; } = Color.Clear;

    public StepValue<Color> toShadowColor { get; init; } = Color.Clear;

    protected override void Take()
    {
        var target = labelObject ?? Owner;
        _label = target.GetComponent<Label>() ?? throw new InvalidOperationException($"'{target.Path}' has no label to colour.");
    }

    protected override void SetStart(Color from) => _label!.Color = from;

    protected override void Blend(float t)
    {
        _label!.Color = Mix(fromColor, toColor, t);
        _label.ShadowColor = Mix(fromShadowColor, toShadowColor, t);
    }
}
