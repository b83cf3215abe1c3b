using Arbor.Engine.Text;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// The look every screen is built from: faces, text sizes, colours, spacing and corner rounding. A screen takes its
/// numbers from here, so one change restyles them all.
/// </summary>
public sealed record Theme
{
    public required Font Font { get; init; }

    /// <summary>The heavier face, for titles, buttons and numbers.</summary>
    public required Font BoldFont { get; init; }

    public required ThemeTextSizes TextSizes { get; init; }

    public required ThemePalette Palette { get; init; }

    public required ThemeSpacing Spacing { get; init; }

    /// <summary>Rounding of cards and panels.</summary>
    public float CornerRadius { get; init; } = 24;

    /// <summary>Height of an ordinary button; buttons are rounded into pills.</summary>
    public float ButtonHeight { get; init; } = 50;
}
