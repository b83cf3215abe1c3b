/*
 * Checks a counter that shows the last three digits of a number on three turning drums. The
 * constructor builds the drums as bare transforms, and the tests either set a count at once with
 * ResetCounter or roll from one to another with MoveCounter, then read the angles from the drums'
 * rotations. Angles are brought into one range before they are compared, since the same position
 * can be written as several angles.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class ContadorTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDuration: 0.01f);
    private readonly Contador _counter;

    public ContadorTests()
    {
        var root = new GameObject("Counter");
        _counter = root.AddComponent<Contador>();
        // With 0.2 s a roll, the step of 0.1 s in the roll test lands halfway.
        _counter.animationTime = 0.2f;
        _counter.unitsCylinder = new GameObject("Units", root).Transform;
        _counter.tensCylinder = new GameObject("Tens", root).Transform;
        _counter.hundredsCylinder = new GameObject("Hundreds", root).Transform;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 7, 0, 0)]
    [InlineData(10, 0, 1, 0)]
    [InlineData(99, 9, 9, 0)]
    [InlineData(305, 5, 0, 3)]
    [InlineData(1234, 4, 3, 2)]
    [InlineData(10000, 0, 0, 0)]
    public void Digits_are_the_last_three_of_the_count(int count, int units, int tens, int hundreds) =>
        Assert.Equal((units, tens, hundreds), Contador.Digits(count));

    [Fact]
    public void Reset_shows_a_count_at_once_with_each_digit_at_36_degrees_a_step_from_the_offset()
    {
        _counter.ResetCounter(1234);

        Assert.False(_counter.isWorking);
        // Digit 0 sits at -72 degrees and each digit adds 36, so 1234 puts the units at 72, the
        // tens at 36 and the hundreds at 0.
        Assert.Equal(4 * 36 - 72, Angle(_counter.unitsCylinder!), 2);
        Assert.Equal(3 * 36 - 72, Angle(_counter.tensCylinder!), 2);
        Assert.Equal(2 * 36 - 72, Angle(_counter.hundredsCylinder!), 2);
    }

    // Steps are in digits per drum; each turns the short way, 36 degrees a digit, so 9 to 10 turns units 9 → 0 forwards.
    [Theory]
    [InlineData(9, 10, 1, 1, 0)]
    [InlineData(10, 9, -1, -1, 0)]
    [InlineData(99, 100, 1, 1, 1)]
    [InlineData(1234, 1235, 1, 0, 0)]
    [InlineData(3, 5, 2, 0, 0)]
    public void A_roll_turns_each_drum_the_short_way_from_its_digit_to_the_next(int from, int to, int units, int tens, int hundreds)
    {
        _counter.ResetCounter(from);
        var start = Contador.Digits(from);
        _counter.MoveCounter(to);

        _host.StepSeconds(0.1f);
        Assert.True(_counter.isWorking);
        // Halfway through, a drum has turned 18 degrees for each digit step. From 9 to 10 the
        // units start at 9 * 36 - 72 = 252, which is -108, and pass -90 on their way to -72, the
        // angle of 0.
        Assert.Equal(Normalized(_counter.DigitAngle(start.Units) + (units * 18)), Angle(_counter.unitsCylinder!), 1);
        Assert.Equal(Normalized(_counter.DigitAngle(start.Tens) + (tens * 18)), Angle(_counter.tensCylinder!), 1);
        Assert.Equal(Normalized(_counter.DigitAngle(start.Hundreds) + (hundreds * 18)), Angle(_counter.hundredsCylinder!), 1);

        // Now 0.21 s have passed, so the roll is over and the drums must rest on the digits of the
        // new count.
        _host.StepSeconds(0.11f);
        Assert.False(_counter.isWorking);
        var end = Contador.Digits(to);
        Assert.Equal(Normalized(_counter.DigitAngle(end.Units)), Angle(_counter.unitsCylinder!), 2);
        Assert.Equal(Normalized(_counter.DigitAngle(end.Tens)), Angle(_counter.tensCylinder!), 2);
        Assert.Equal(Normalized(_counter.DigitAngle(end.Hundreds)), Angle(_counter.hundredsCylinder!), 2);
    }

    [Fact]
    public void A_new_counter_is_not_rolling() => Assert.False(_counter.isWorking);

    // The drum's turn about the screen's axis, in degrees within (-180, 180].
    private static float Angle(Transform drum)
    {
        // For a turn about Z alone, Z and W are the sine and cosine of half the angle, hence the
        // doubling. The result can reach 360 degrees either way, so it is normalized.
        var q = drum.LocalRotation;
        var angle = 2 * MathF.Atan2(q.Z, q.W) * 180 / MathF.PI;
        return Normalized(angle);
    }

    private static float Normalized(float degrees)
    {
        // The remainder keeps the sign of its input, so both ends need a correction: 252 becomes
        // -108, -252 becomes 108, and -180 becomes 180.
        var d = degrees % 360;
        return d > 180 ? d - 360 : d <= -180 ? d + 360 : d;
    }
}
