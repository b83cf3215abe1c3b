using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>
/// A colour gradient over 0 to 1: opaque colour keys and alpha keys, each blended linearly between neighbouring
/// keys and held at the first and last key outside them.
/// </summary>
public sealed class ColorGradient
{
    private readonly (float time, Color color)[] _colorKeys;
    private readonly (float time, float alpha)[] _alphaKeys;

    /// <param name="colorKeys">Keys in increasing time; their alpha is ignored.</param>
    /// <param name="alphaKeys">Keys in increasing time.</param>
    public ColorGradient((float time, Color color)[] colorKeys, (float time, float alpha)[] alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        }
        _colorKeys = colorKeys;
        _alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        var color = Blend(_colorKeys, time, static (a, b, t) => Color.Lerp(a, b, t));
        var alpha = Blend(_alphaKeys, time, static (a, b, t) => a + ((b - a) * t));
        return color with { A = alpha };
    }

    private static T Blend<T>((float time, T value)[] keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].time)
            {
                var (fromTime, from) = keys[i - 1];
                var (toTime, to) = keys[i];
                var span = toTime - fromTime;
                return span <= 0f ? to : lerp(from, to, (time - fromTime) / span);
            }
        }
        return keys[^1].value;
    }
}
