using Arbor.Engine.Text;

namespace Arbor.Presentation;

/// <summary>
/// The layout values the plant art is drawn for: rows as high as a pod, leaves a little wider than their label,
/// and the margins of the highlight blocks. The puzzle screen and the tutorials lay their trees out with these.
/// </summary>
public static class PlantStyle
{
    /// <summary>Font size of the leaf labels; also the layout's label scale.</summary>
    public const float LabelSize = 26f;

    public const float HorizontalSpacing = 14f;

    /// <summary>Height of a node row, and the least width of a leaf.</summary>
    public const float BasicVisualNodeHeight = 44f;

    public const float VerticalSpacing = 30f;

    public const float SelectedHorizontalBlockMargin = 10f;

    public const float SelectedVerticalBlockMargin = 8f;

    public const float HorizontalBlockMargin = 5f;

    public const float VerticalBlockMargin = 4f;

    /// <summary>The face of the leaf labels.</summary>
    public static Font LabelFont => Fonts.Bold;

    /// <summary>Measures leaf labels as they are drawn.</summary>
    public static ITextMeasure CreateLabelMeasure() => new FontTextMeasure(LabelFont, LabelSize);

    /// <summary>Lays an expression out for the plant art.</summary>
    public static VisualModel Layout(object expression, ITextMeasure labelMeasure) =>
        new(expression, LabelSize, labelMeasure, HorizontalSpacing, BasicVisualNodeHeight, VerticalSpacing);
}
