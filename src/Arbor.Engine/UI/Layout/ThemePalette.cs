namespace Arbor.Engine.UI.Layout;

/// <summary>The colours of a theme, by what they are used for.</summary>
public sealed record ThemePalette
{
    /// <summary>Cards and panels.</summary>
    public required Color Surface { get; init; }

    /// <summary>The soft shadow under a card.</summary>
    public required Color Shadow { get; init; }

    /// <summary>Text and lines on a surface.</summary>
    public required Color Ink { get; init; }

    /// <summary>Headings and quieter text on a surface.</summary>
    public required Color InkSoft { get; init; }

    /// <summary>Buttons that act.</summary>
    public required Color Accent { get; init; }

    public required Color AccentHover { get; init; }

    public required Color AccentPressed { get; init; }

    /// <summary>A button that cannot act now.</summary>
    public required Color Disabled { get; init; }

    /// <summary>Text on an accent.</summary>
    public required Color OnAccent { get; init; }

    /// <summary>Notes that ask for attention and hovered choices.</summary>
    public required Color Highlight { get; init; }

    /// <summary>The ring around the control that has the keyboard.</summary>
    public required Color Focus { get; init; }

    /// <summary>The wash over a screen under a modal panel.</summary>
    public required Color Veil { get; init; }
}
