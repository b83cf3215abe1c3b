using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Content;

/// <summary>
/// Shows one digit drum of the move counter as the face of a turning wheel: the drum's turn about the screen's axis
/// is read as a digit with a fraction, and the digits below and above roll through a clipped window as it turns.
/// </summary>
public sealed class CounterDrumView : Component
{
    private static readonly string[] s_digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private int _shownDigit = -1;

    /// <summary>The drum the counter turns.</summary>
    public Transform? drum { get; set; }

    /// <summary>Degrees of the drum when it shows 0.</summary>
    public float zeroAngleOffset { get; set; } = -72f;

    /// <summary>The previous, current and next digit, in that order.</summary>
    public Label[] digitLabels { get; set; } = [];

    /// <summary>Distance between two digits on the window.</summary>
    public float digitHeight { get; set; } = 40f;

    /// <summary>The digit shown, with the fraction of the way to the next one, from the drum's turn.</summary>
    public static float DigitValue(Quaternion rotation, float zeroAngleOffset)
    {
        var degrees = 2f * MathF.Atan2(rotation.Z, rotation.W) * (180f / MathF.PI);
        var steps = (degrees - zeroAngleOffset) / 36f;
        steps %= 10f;
        if (steps < 0)
        {
            steps += 10f;
        }
        // A drum a hair short of a digit shows that digit.
        var nearest = MathF.Round(steps);
        return MathF.Abs(steps - nearest) < 1e-3f ? nearest % 10f : steps;
    }

    protected override void LateUpdate()
    {
        if (drum is null || digitLabels.Length != 3)
        {
            return;
        }
        var value = DigitValue(drum.LocalRotation, zeroAngleOffset);
        var digit = (int)MathF.Floor(value);
        var fraction = value - digit;
        if (digit != _shownDigit)
        {
            _shownDigit = digit;
            for (var i = 0; i < 3; i++)
            {
                digitLabels[i].Text = s_digits[(digit + i + 9) % 10];
            }
        }
        for (var i = 0; i < 3; i++)
        {
            // The next digit rises from below as the drum turns on.
            var place = digitLabels[i].Transform;
            place.LocalPosition = place.LocalPosition with { Y = (fraction - (i - 1)) * digitHeight };
        }
    }
}
