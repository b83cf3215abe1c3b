/*
 * Exercises the state-machine steps that walk a character, steer the camera rig, stop a motor and
 * drive an animator. Each test puts a step in a state of a small machine, attaches the machine to
 * a game object, advances the host and then reads the motor, the animator, the log or the active
 * state's name. The MotorWorld supplies the host, the characters and the rigs. Nothing happens
 * between building and asserting unless the host is stepped, so the machine has to be attached
 * before the first Step.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.World;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>The walking, following, stopping and animator steps, each alone in a state of a machine.</summary>
public sealed class WorldStepTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and disposes it afterwards.
    /// </summary>
    private readonly MotorWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_target_within_the_radius_finishes_the_walk_in_its_first_frame_and_leaves_the_character_standing()
    {
        var motor = _world.Character(new Vector3(1, 0, 1), Vector3.UnitX);
        // On the ground the target is sqrt(0.3² + 0.2²) = 0.36 away, inside the radius of 0.5. Its
        // height of 5 would put it far outside, so the test passes only if height is left out of
        // the distance.
        var machine = new StateMachineBuilder("Walker")
            .State("Walk", s => s.Do(new ActionCharacterMoveTo { targetPosition = new Vector3(1.3f, 5, 1.2f), targetRadius = 0.5f }).OnFinished("Done"))
            .State("Done")
            .AddTo(motor.GameObject);

        // One step must start the machine, run the walk and take the transition to Done.
        _world.Host.Step();

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(Vector3.Zero, motor.movement);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), motor.Transform.Position) < 1e-5f, $"The character moved to {motor.Transform.Position}.");
    }

    [Fact]
    public void A_walk_heads_for_the_target_facing_it_and_ends_within_the_radius_with_the_arrival_event()
    {
        var motor = _world.Character(Vector3.Zero);
        // The target comes from a machine variable and the state is left through the arrival
        // event, so this also covers reading a step's value at run time and raising a named event.
        var machine = new StateMachineBuilder("Walker")
            .Variable("target", new Vector3(-3, 0, 4))
            .State("Walk", s => s
                .Do(new ActionCharacterMoveTo { targetPosition = StepValue<Vector3>.Variable("target"), targetRadius = 0.2f, arrivedEvent = "there" })
                .On("there", "Arrived"))
            .State("Arrived")
            .AddTo(motor.GameObject);

        _world.Host.Step();
        // The way to (-3, 0, 4) is 5 long, so the heading is (-3/5, 0, 4/5). The movement has
        // length 1, however far the target is.
        Assert.True(Vector3.Distance(new Vector3(-0.6f, 0, 0.8f), motor.movement) < 1e-5f, $"Heading {motor.movement}.");
        Assert.True(Vector3.Distance(new Vector3(-0.6f, 0, 0.8f), motor.Transform.Forward) < 1e-5f, $"Facing {motor.Transform.Forward}.");
        _world.Host.StepUntil(() => machine.ActiveStateName == "Arrived", "the arrival", 200);

        // Only X and Z are measured, as the radius applies on the ground.
        var left = new Vector3(-3, 0, 4) - motor.Transform.Position;
        Assert.InRange(new Vector2(left.X, left.Z).Length(), 0, 0.2f);
        Assert.Equal(Vector3.Zero, motor.movement);
    }

    /// <summary>
    /// Between the two radii the share is the distance over the slow radius: 2 / 4 = 0.5 and 3 / 4
    /// = 0.75. At exactly 1 that would give 0.25, but the row expects 0, so the stop radius
    /// includes its edge. From 4 on the share stays at 1.
    /// </summary>
    public static TheoryData<float, float> Follows => new()
    {
        // distance to the followed object (stop radius 1, slow radius 4), speed as a share of the rig's full speed
        { 0.5f, 0f },
        { 1f, 0f },
        { 2f, 0.5f },
        { 3f, 0.75f },
        { 4f, 1f },
        { 12f, 1f },
    };

    [Theory]
    [MemberData(nameof(Follows))]
    public void The_camera_follows_at_full_speed_slows_inside_the_slow_radius_and_rests_inside_the_stop_radius(float distance, float share)
    {
        var rig = _world.Rig(new Vector3(1, 0, 1), obstacles: 0);
        var followed = new GameObject("Followed");
        // (3, 0, -4) has length 5, so the direction is (0.6, 0, -0.8) and the distance can be
        // scaled in directly.
        var direction = Vector3.Normalize(new Vector3(3, 0, -4));
        // The followed object's height does not count: the rig keeps to the ground.
        followed.Transform.LocalPosition = new Vector3(1, 2, 1) + (direction * distance);
        new StateMachineBuilder("Camera")
            .State("Follow", s => s.Do(new ActionCameraFollow { objectToFollow = followed, stopRadius = 1, slowRadius = 4 }))
            .AddTo(rig.GameObject);

        // One frame: the machine starts and the step sets the movement after that frame's fixed step.
        _world.Host.Step();

        // At distance 2, for example, the movement has to be (0.3, 0, -0.4), with no part along Y
        // although the followed object is higher.
        Assert.True(Vector3.Distance(direction * share, rig.movement) < 1e-3f, $"Moving {rig.movement}, expected {direction * share}.");
    }

    [Fact]
    public void Stopping_the_motor_zeroes_its_movement_and_finishes()
    {
        var motor = _world.Character(Vector3.Zero, Vector3.UnitZ);
        var machine = new StateMachineBuilder("Walker")
            .State("Stop", s => s.Do(new ActionStopCharacterMotor()).OnFinished("Done"))
            .State("Done")
            .AddTo(motor.GameObject);

        _world.Host.Step();

        Assert.Equal(Vector3.Zero, motor.movement);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void The_animator_steps_set_a_named_parameter_and_the_speed_and_finish()
    {
        var figure = new GameObject("Figure");
        var animator = figure.AddComponent<Animator>();
        // The machine sits on a separate object, which shows that the steps act on animatedObject
        // and not on the object that runs them. Done is reached only if the steps finish.
        var machine = new StateMachineBuilder("Pose")
            .State("Set", s => s
                .Do(new ActionSetAnimatorBool { animatedObject = figure, parameter = "walking", isTrue = true })
                .Do(new ActionSetAnimatorSpeed { animatedObject = figure, speed = 0.5f })
                .OnFinished("Done"))
            .State("Done")
            .AddTo(new GameObject("Director"));

        _world.Host.Step();

        Assert.True(animator.GetBool("walking"));
        Assert.Equal(0.5f, animator.Speed);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Steps_without_what_they_drive_fail_with_messages_naming_the_object()
    {
        var bare = new GameObject("Bare");
        // The object has none of the needed components. All three errors are expected after one
        // step, so a failing step must not keep the ones after it in the state from running.
        var machine = new StateMachineBuilder("Broken")
            .State("Try", s => s
                .Do(new ActionCharacterMoveTo { targetPosition = Vector3.One })
                .Do(new ActionSetAnimatorBool { animatedObject = bare, parameter = "walking", isTrue = true })
                .Do(new ActionCameraFollow { objectToFollow = bare }))
            .AddTo(bare);

        _world.Host.Step();

        Assert.True(_world.Host.Log.Contains("'/Bare' has no CharacterMotor to walk with", LogLevel.Error));
        Assert.True(_world.Host.Log.Contains("'/Bare' has no animator", LogLevel.Error));
        Assert.True(_world.Host.Log.Contains("'/Bare' has no CameraMotor to follow with", LogLevel.Error));
        // The failures are logged and do not throw out of Step, and the machine still stands in
        // its state.
        Assert.Equal("Try", machine.ActiveStateName);
    }
}
