using System.Numerics;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>The character motor in fixed steps of 0.02 s with its default settings (speed 8, radius 0.5, gravity 10).</summary>
public sealed class CharacterMotorTests : IDisposable
{
    private const float Near = 1e-4f;

    private readonly MotorWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(8)]
    [InlineData(4)]
    [InlineData(3)]
    public void The_horizontal_rays_fan_out_evenly_from_plus_x_counter_clockwise_seen_from_above(int count)
    {
        var character = new Arbor.Engine.GameObject("Character");
        var motor = new CharacterMotor { radiusRaysCount = count };
        character.AddComponent(motor);

        Assert.Equal(count, motor.radiusRays.Length);
        for (var i = 0; i < count; i++)
        {
            var angle = i * 360f / count * MathF.PI / 180f;
            AssertNear(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), motor.radiusRays[i]);
        }
        if (count == 8)
        {
            AssertNear(Vector3.UnitX, motor.radiusRays[0]);
            AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), motor.radiusRays[1]);
            AssertNear(Vector3.UnitZ, motor.radiusRays[2]);
            AssertNear(-Vector3.UnitX, motor.radiusRays[4]);
        }
    }

    public static TheoryData<float, int, float, float> Falls => new()
    {
        // start height, steps, height after them, vertical speed after them
        { 0f, 1, 0f, 0f },
        // Within the ground gap: one step stands it exactly on the ground.
        { 0.03f, 1, 0f, 0f },
        // Higher up it falls, the fall per step being vertical speed × speed × step: 0.2 × 8 × 0.02, then 0.4 × 8 × 0.02.
        { 1f, 1, 0.968f, -0.2f },
        { 1f, 2, 0.904f, -0.4f },
        { 1f, 3, 0.808f, -0.6f },
        // Still above the ground's reach after seven steps (the downward ray reaches 0.55 below the rays' start)...
        { 1f, 7, 0.104f, -1.4f },
        // ...the eighth step takes it 0.152 below the ground, and the downward ray stands it on it.
        { 1f, 8, 0f, 0f },
        { 1f, 60, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_character_falls_with_gravity_scaled_by_its_speed_and_stands_exactly_on_the_ground(float start, int steps, float height, float verticalSpeed)
    {
        var motor = _world.Character(new Vector3(2, start, 3));

        _world.Host.StepFrames(steps);

        Assert.Equal(height, motor.Transform.Position.Y, Near);
        Assert.Equal(verticalSpeed, motor.verticalSpeed, Near);
        Assert.Equal(new Vector2(2, 3), new Vector2(motor.Transform.Position.X, motor.Transform.Position.Z));
    }

    [Fact]
    public void A_character_falling_fast_lands_on_a_thin_floor_instead_of_passing_through_it()
    {
        using var world = new MotorWorld(ground: false);
        world.Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));
        var motor = world.Character(new Vector3(0, 40, 0));
        motor.verticalSpeed = -60; // 60 × 8 × 0.02 = 9.6 units down in the first step

        world.Host.StepFrames(10);

        Assert.Equal(0f, motor.Transform.Position.Y, Near);
        Assert.Equal(0f, motor.verticalSpeed);
    }

    public static TheoryData<float, float> WallWalks => new()
    {
        // movement (x, z) as a direction; the wall's face is at x = 3
        { 1f, 0f },
        { 1f, 1f },
        { 1f, -1f },
        { 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(WallWalks))]
    public void A_walk_into_a_wall_stops_at_the_radius_from_it_and_slides_along_it(float x, float z)
    {
        _world.Box("Wall", new Vector3(3.5f, 1, 0), new Vector3(1, 2, 100));
        var direction = Vector3.Normalize(new Vector3(x, 0, z));
        var motor = _world.Character(Vector3.Zero, direction);

        var farthest = float.NegativeInfinity;
        const int Steps = 100;
        for (var i = 0; i < Steps; i++)
        {
            _world.Host.Step();
            farthest = MathF.Max(farthest, motor.Transform.Position.X);
        }

        var position = motor.Transform.Position;
        Assert.True(farthest <= 2.5f + Near, $"The character came {3 - farthest} from the wall, closer than its radius.");
        Assert.Equal(2.5f, position.X, Near);
        // Only the wall's flat normal pushes: the walk along the wall keeps all its speed.
        Assert.Equal(direction.Z * 8 * MotorWorld.Step * Steps, position.Z, 1e-3f);
        Assert.Equal(0f, position.Y, Near);
    }

    [Fact]
    public void A_fast_character_does_not_step_through_a_thin_wall()
    {
        _world.Box("Wall", new Vector3(3, 1, 0), new Vector3(0.1f, 2, 20));
        var motor = _world.Character(Vector3.Zero, Vector3.UnitX);
        motor.speed = 100; // 2 units a step, four times its radius

        _world.Host.StepFrames(20);

        Assert.Equal(3 - 0.05f - 0.5f, motor.Transform.Position.X, Near);
    }

    [Fact]
    public void A_wall_turned_across_the_walk_still_holds_the_character_off_by_about_its_radius()
    {
        _world.Box("Wall", new Vector3(4, 1, 0), new Vector3(1, 2, 30), turnDegrees: 30);
        var motor = _world.Character(Vector3.Zero, Vector3.UnitX);

        _world.Host.StepFrames(150);

        // Distance from the wall's near face: along its normal (turned 30° about y from +x).
        var normal = new Vector3(MathF.Cos(MathF.PI / 6), 0, -MathF.Sin(MathF.PI / 6));
        var gap = Vector3.Dot(new Vector3(4, 0, 0) - motor.Transform.Position, normal) - 0.5f;
        // The rays are 45° apart, so the nearest one may meet the wall slantwise: never closer than radius × cos 22.5°.
        Assert.InRange(gap, 0.5f * MathF.Cos(MathF.PI / 8) - Near, 0.5f + Near);
    }

    [Fact]
    public void While_it_moves_the_character_takes_its_orientation_and_keeps_it_when_it_stops()
    {
        var motor = _world.Character(Vector3.Zero, Vector3.UnitZ);
        var facing = WorldRotation.LookAlong(Vector3.UnitZ);
        motor.orientation = facing;

        _world.Host.Step();
        Assert.Equal(facing, motor.Transform.Rotation);
        AssertNear(Vector3.UnitZ, motor.Transform.Forward);

        motor.movement = Vector3.Zero;
        motor.orientation = Quaternion.Identity;
        _world.Host.Step();
        Assert.Equal(facing, motor.Transform.Rotation);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Near, $"Expected {expected}, got {actual}.");
}
