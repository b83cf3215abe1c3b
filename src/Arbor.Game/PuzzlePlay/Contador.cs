using System.Numerics;
using Arbor.Engine;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The rolling three-digit move counter: each digit is a drum with ten faces that turns about the screen's forward
/// axis, digit d at d × 36 + <see cref="zeroAngleOffset"/> degrees. Counts of 1000 and more show their last three digits.
/// </summary>
public sealed class Contador : Component
{
    private bool _working;
    private float _elapsedTime;
    private Quaternion _lastUnitsRotation = Quaternion.Identity;
    private Quaternion _nextUnitsRotation = Quaternion.Identity;
    private Quaternion _lastTensRotation = Quaternion.Identity;
    private Quaternion _nextTensRotation = Quaternion.Identity;
    private Quaternion _lastHundredsRotation = Quaternion.Identity;
    private Quaternion _nextHundredsRotation = Quaternion.Identity;

    /// <summary>Seconds of a roll.</summary>
    public float animationTime { get; set; } = 0.4f;

    /// <summary>Degrees of the drum showing 0.</summary>
    public float zeroAngleOffset { get; set; } = -72f;

    public Transform? unitsCylinder { get; set; }

    public Transform? tensCylinder { get; set; }

    public Transform? hundredsCylinder { get; set; }

    public bool isWorking => _working;

    /// <summary>The units, tens and hundreds digits shown for a count (non-negative).</summary>
    public static (int Units, int Tens, int Hundreds) Digits(int counter)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(counter);
        return (counter % 10, (counter / 10) - ((counter / 100) * 10), (counter / 100) - ((counter / 1000) * 10));
    }

    /// <summary>The drum angle of a digit, in degrees.</summary>
    public float DigitAngle(int digit) => (digit * 36f) + zeroAngleOffset;

    /// <summary>The turn of a drum that shows a digit.</summary>
    public Quaternion DigitRotation(int digit) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DigitAngle(digit) * (MathF.PI / 180f));

    /// <summary>Shows a count at once.</summary>
    public void ResetCounter(int counter)
    {
        SetTargets(counter);
        _working = false;
        Set(unitsCylinder, _nextUnitsRotation);
        Set(tensCylinder, _nextTensRotation);
        Set(hundredsCylinder, _nextHundredsRotation);
    }

    /// <summary>Rolls the drums from where they stand to a count.</summary>
    public void MoveCounter(int counter)
    {
        SetTargets(counter);
        _lastUnitsRotation = unitsCylinder?.LocalRotation ?? _nextUnitsRotation;
        _lastTensRotation = tensCylinder?.LocalRotation ?? _nextTensRotation;
        _lastHundredsRotation = hundredsCylinder?.LocalRotation ?? _nextHundredsRotation;
        _elapsedTime = 0;
        _working = true;
    }

    protected override void Update()
    {
        if (!_working)
        {
            return;
        }
        _elapsedTime += Clock.MotionDuration;
        var t = animationTime > 0 ? _elapsedTime / animationTime : 1f;
        if (t >= 1)
        {
            t = 1;
            _working = false;
        }
        // Slerp keeps to the shorter arc, so a one-digit change turns a drum by 36 degrees.
        Set(unitsCylinder, Quaternion.Slerp(_lastUnitsRotation, _nextUnitsRotation, t));
        Set(tensCylinder, Quaternion.Slerp(_lastTensRotation, _nextTensRotation, t));
        Set(hundredsCylinder, Quaternion.Slerp(_lastHundredsRotation, _nextHundredsRotation, t));
    }

    private void SetTargets(int counter)
    {
        var (units, tens, hundreds) = Digits(counter);
        _nextUnitsRotation = DigitRotation(units);
        _nextTensRotation = DigitRotation(tens);
        _nextHundredsRotation = DigitRotation(hundreds);
    }

    private static void Set(Transform? drum, Quaternion rotation)
    {
        if (drum is not null)
        {
            drum.LocalRotation = rotation;
        }
    }
}
