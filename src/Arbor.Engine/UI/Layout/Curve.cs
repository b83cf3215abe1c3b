namespace Arbor.Engine.UI.Layout;

/// <summary>
/// A curve through keys, evaluated by cubic Hermite interpolation between neighbouring keys and held flat before
/// the first key and after the last. With zero tangents every segment eases in and out.
/// </summary>
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time > keys[i - 1].Time))
            {
                throw new ArgumentException($"Curve keys must come in rising time order; key {i} at {keys[i].Time} does not.", nameof(keys));
            }
        }
        _keys = [.. keys];
    }

    /// <summary>A pop-in: grows from nothing past full size, back under it, and settles at 1.</summary>
    public static Curve PopIn { get; } = new(new CurveKey(0, 0), new CurveKey(0.25f, 1.25f), new CurveKey(0.5f, 0.875f), new CurveKey(0.75f, 1.0625f), new CurveKey(1, 1));

    /// <summary>A pop-out: swells a little, holds, and shrinks to nothing.</summary>
    public static Curve PopOut { get; } = new(new CurveKey(0, 1), new CurveKey(0.25f, 1.25f), new CurveKey(0.5f, 1.25f), new CurveKey(1, 0));

    /// <summary>A straight line from 0 to 1.</summary>
    public static Curve Linear { get; } = new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        var last = _keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        var next = 1;
        while (_keys[next].Time < time)
        {
            next++;
        }
        var a = _keys[next - 1];
        var b = _keys[next];
        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (((2 * t3) - (3 * t2) + 1) * a.Value)
            + ((t3 - (2 * t2) + t) * span * a.OutTangent)
            + (((-2 * t3) + (3 * t2)) * b.Value)
            + ((t3 - t2) * span * b.InTangent);
    }
}
