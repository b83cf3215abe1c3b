namespace Arbor.Engine.UI.Layout;

/// <summary>Text sizes in virtual pixels, from small print to a screen's big word.</summary>
public sealed record ThemeTextSizes
{
    public float Small { get; init; } = 18;

    public float Body { get; init; } = 22;

    public float Button { get; init; } = 22;

    public float Heading { get; init; } = 30;

    public float Title { get; init; } = 44;
}
