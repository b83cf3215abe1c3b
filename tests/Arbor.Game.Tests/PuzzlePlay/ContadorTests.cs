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
        Assert.Equal(4 * 36 - 72, Angle(_counter.unitsCylinder!), 2);
        Assert.Equal(3 * 36 - 72, Angle(_counter.tensCylinder!), 2);
        Assert.Equal(2 * 36 - 72, Angle(_counter.hundredsCylinder!), 2);
    }

    [Fact]
    public void Rolling_from_9_to_10_turns_units_and_tens_one_digit_on_along_the_short_way()
    {
        _counter.ResetCounter(9);
        _counter.MoveCounter(10);

        _host.StepSeconds(0.1f);
        Assert.Equal(Normalized(9 * 36 - 72 + 18), Angle(_counter.unitsCylinder!), 1);
        Assert.Equal(-72 + 18, Angle(_counter.tensCylinder!), 1);
        Assert.Equal(-72, Angle(_counter.hundredsCylinder!), 1);

        _host.StepSeconds(0.11f);
        Assert.False(_counter.isWorking);
        Assert.Equal(Normalized(-72), Normalized(Angle(_counter.unitsCylinder!)), 2);
        Assert.Equal(-36, Angle(_counter.tensCylinder!), 2);
    }

    [Fact]
    public void A_new_counter_is_not_rolling() => Assert.False(_counter.isWorking);

    // The drum's turn about the screen's axis, in degrees within (-180, 180].
    private static float Angle(Transform drum)
    {
        var q = drum.LocalRotation;
        var angle = 2 * MathF.Atan2(q.Z, q.W) * 180 / MathF.PI;
        return Normalized(angle);
    }

    private static float Normalized(float degrees)
    {
        var d = degrees % 360;
        return d > 180 ? d - 360 : d <= -180 ? d + 360 : d;
    }
}
