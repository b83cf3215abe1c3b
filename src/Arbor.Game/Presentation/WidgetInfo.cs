using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>A widget of a highlight and the full-strength alpha it had when it was wrapped.</summary>
public sealed class WidgetInfo
{
    /// <summary>Remembers the widget's alpha and makes it transparent until a fader brings it in.</summary>
    public WidgetInfo(Widget widget)
    {
        this.widget = widget;
        alpha = widget.Alpha;
        widget.Alpha = 0f;
    }

    public Widget widget { get; }

    /// <summary>The full-strength alpha of the highlight.</summary>
    public float alpha { get; }

    public void ApplyAlpha(float alphaFactor) => widget.Alpha = alpha * alphaFactor;
}
