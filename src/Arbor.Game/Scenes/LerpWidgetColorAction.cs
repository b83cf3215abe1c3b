using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>Scene step: blends a widget's colour after a delay (see <see cref="ColorLerp"/>).</summary>
public sealed class LerpWidgetColorAction : ColorLerp
{
    private Widget? _widget;

    /// <summary>The object with the widget; the machine's own object when null.</summary>
    public GameObject? widgetObject { get; init; }

    protected override void Take()
    {
        var target = widgetObject ?? Owner;
        _widget = target.GetComponent<Widget>() ?? throw new InvalidOperationException($"'{target.Path}' has no widget to colour.");
    }

    protected override void SetStart(Color from) => _widget!.Color = from;

    protected override void Blend(float t) => _widget!.Color = Mix(fromColor, toColor, t);
}
