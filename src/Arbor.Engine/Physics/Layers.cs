/*
 * Packs layer numbers into an int, bit n for layer n, so Mask(0, 5) gives 33.
 */
namespace Arbor.Engine.Physics;

/// <summary>Object layers (0 to 31) and masks of them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// The cast makes negatives huge, so one comparison bounds both ends; without it the shift
    /// wraps and 37 tests as 5.
    /// </summary>
    public static bool InMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
