namespace Arbor.Expression;

/// <summary>One coloured block: the subtree at <see cref="path"/> in palette colour <see cref="colorIndex"/>.</summary>
public sealed class ColoringInfo
{
    public readonly string path;

    /// <summary>Index into the block palette; 0 is the selection colour.</summary>
    public readonly int colorIndex;

    /// <summary>Background layer in the formula drawing; plants always draw blocks at layer 1.</summary>
    public readonly int layer;

    public ColoringInfo(string path, int colorIndex, int layer)
    {
        this.path = path;
        this.colorIndex = colorIndex;
        this.layer = layer;
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path} ({colorIndex},{layer})");
}
