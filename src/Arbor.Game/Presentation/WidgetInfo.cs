namespace Arbor.Presentation;

/// <summary>A widget of a highlight and the full-strength alpha it had when it was wrapped.</summary>
public sealed class WidgetInfo
{
    /// <summary>Remembers the widget's alpha and makes it transparent until a fader brings it in.</summary>
    public WidgetInfo(IColoredWidget widget)
    {
        this.widget = widget;
        alpha = widget.alpha;
        widget.alpha = 0f;
    }

    public IColoredWidget widget { get; }

    /// <summary>The full-strength alpha of the highlight.</summary>
    public float alpha { get; }

    public void ApplyAlpha(float alphaFactor) => widget.alpha = alpha * alphaFactor;
}
