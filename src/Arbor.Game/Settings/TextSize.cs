namespace Arbor.Settings;

/// <summary>How large the screens' words and formulas are drawn.</summary>
public enum TextSize
{
    /// <summary>As the screens are designed: 100 %.</summary>
    Normal,

    /// <summary>125 %.</summary>
    Larger,

    /// <summary>150 %.</summary>
    Largest,
}
