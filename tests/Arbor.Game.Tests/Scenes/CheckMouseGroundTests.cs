/*
 * Checks CheckMouseGround by aiming a virtual pointer at known world points, stepping a headless
 * engine and reading what the step left in a state machine's variables. The constructor builds the
 * scene and a two-state listener for every test, and Screen turns a world point into a pointer
 * position through the main camera. The hit variable starts at a sentinel, so a step that stored
 * nothing can be told from one that stored a point. Tests place the pointer first and press
 * afterwards.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.World;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>
/// The ground-touch step against a world of flat ground (y = 0), a ramp 20° steep and a wall, seen by a main camera
/// from (0, 10, 10), with a widget over part of the screen; the pointer is the virtual one.
/// </summary>
public sealed class CheckMouseGroundTests : IDisposable
{
    /// <summary>
    /// The layer of all three boxes and of each step's layerMask. The wall carries it too, so its
    /// refusal comes from its slope and not from its layer.
    /// </summary>
    private const int Ground = 8;
    private const string Touched = "touched";

    /// <summary>
    /// Lies far from every point the tests aim at, so finding it unchanged means that nothing was
    /// stored.
    /// </summary>
    private static readonly Vector3 Sentinel = new(-99, -99, -99);

    private readonly MotorWorld _world = new(ground: false);
    private readonly VirtualPointer _pointer;
    private readonly PerspectiveCamera _camera;
    private readonly StateMachine _machine;

    public CheckMouseGroundTests()
    {
        // Centred half its height below zero, which puts the top face at y = -0.5 + 0.5 = 0.
        _world.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Ground);
        // 20° about z, top face through (−6, 0.4, 0): gentle enough for a 30° limit, not for a 10° one.
        var ramp = _world.Box("Ramp", new Vector3(-6, 0, 0), new Vector3(4, 0.8f, 4), Ground);
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathF.PI / 180);
        // The side facing the ramp is at x = 6 - 0.25 = 5.75, the x used by the wall case in
        // Touches.
        _world.Box("Wall", new Vector3(6, 2, 0), new Vector3(0.5f, 4, 6), Ground);

        var eye = new GameObject("Main Camera") { Tag = WorldPointer.MainCameraTag };
        eye.Transform.LocalPosition = new Vector3(0, 10, 10);
        eye.Transform.LookAt(Vector3.Zero);
        _camera = eye.AddComponent<PerspectiveCamera>();

        new GameObject("UI Camera").AddComponent<UiCamera>();
        var widget = new GameObject("Widget");
        // Needs the main camera above, because Screen projects through it; the widget's centre
        // then covers the ground point (0, 0, 3).
        widget.Transform.LocalPosition = new Vector3(Screen(new Vector3(0, 0, 3)), 0);
        var sprite = widget.AddComponent<Sprite>();
        sprite.Size = new Vector2(80, 80);
        widget.AddComponent<BoxCollider>().FitToWidget = true;

        _pointer = _world.Host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        // Touched leads back to itself, so each further event enters it again and CountEntry runs
        // again. Without that loop the count would stay at 1 however long the button is held.
        _machine = new StateMachineBuilder("Touch")
            .Variable("hit", Sentinel)
            .Variable("touches", 0)
            .State("Listen", s => s.Do(Check()).On(Touched, "Touched"))
            .State("Touched", s => s.Do(new CountEntry(), Check()).On(Touched, "Touched"))
            .AddTo(new GameObject("Listener"));
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, float, float, float, bool> Touches => new()
    {
        // what is under the pointer, its world point (x, y, z), slope limit, whether it counts
        { "flat ground", 2, 0, -1, true },
        { "the ramp, gentler than the limit", -6.2f, RampTop(-6.2f), 0, true },
        { "the wall's side", 5.75f, 1, 0, false },
        { "the widget over the ground", 0, 0, 3, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_held_button_over_walkable_ground_stores_the_point_and_sends_the_event_every_frame(string what, float x, float y, float z, bool counts)
    {
        var point = new Vector3(x, y, z);
        _pointer.Position = Screen(point);
        // This frame runs with the button up and must add no touch, since the count below is
        // exactly five.
        _world.Host.Step();
        _pointer.Press();
        _world.Host.StepFrames(5);

        var hit = _machine.Variables.GetVector3("hit");
        if (counts)
        {
            Assert.True(Vector3.Distance(point, hit) < 0.02f, $"Touching {what} stored {hit}.");
            // One event in each of the five frames the button is held.
            Assert.Equal(5, _machine.Variables.GetInt("touches"));
        }
        else
        {
            // The variable shows that no point was stored, and the state shows that no event was
            // sent.
            Assert.Equal(Sentinel, hit);
            Assert.Equal("Listen", _machine.ActiveStateName);
        }
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_walkable()
    {
        // Both machines watch the same pointer. The 30° one storing a point proves that the ramp
        // is really hit, so only the 10° limit can explain the other's sentinel.
        var steep = new StateMachineBuilder("Steep")
            .Variable("hit", Sentinel)
            .State("Listen", s => s.Do(new CheckMouseGround { layerMask = [Ground], maxSlope = 10f, hitPosition = StepValue<Vector3>.Variable("hit"), touchesEvent = Touched }))
            .AddTo(new GameObject("Strict", _machine.GameObject));
        _pointer.Position = Screen(new Vector3(-6.2f, RampTop(-6.2f), 0));
        _pointer.Press();
        _world.Host.StepFrames(3);

        Assert.Equal(Sentinel, steep.Variables.GetVector3("hit"));
        Assert.NotEqual(Sentinel, _machine.Variables.GetVector3("hit"));
    }

    [Fact]
    public void Nothing_is_touched_while_the_button_is_up_or_another_scene_covers_the_world()
    {
        _pointer.Position = Screen(new Vector3(2, 0, -1));
        _world.Host.StepFrames(3);
        Assert.Equal(Sentinel, _machine.Variables.GetVector3("hit"));

        _world.Host.Engine.Scenes.Register("Cover", _ => new GameObject("Cover"));
        _world.Host.Engine.Scenes.Push("Cover");
        _pointer.Press();
        _world.Host.StepFrames(3);
        Assert.Equal(Sentinel, _machine.Variables.GetVector3("hit"));

        // The button is still held from before, so the touch begins without a new press once the
        // covering scene lets input through.
        _world.Host.Engine.Scenes.ActiveScene.LetsInputThrough = true;
        _world.Host.StepFrames(2);
        Assert.NotEqual(Sentinel, _machine.Variables.GetVector3("hit"));
    }

    // The ramp's top face passes through its centre raised by half its height and turned 20° about z.
    private static float RampTop(float x)
    {
        var slope = MathF.Tan(20 * MathF.PI / 180);
        // Turning the half height 0.4 by 20° puts the face's midpoint near (-6.137, 0.376); at x =
        // -6.2 the result is about 0.353.
        var (faceX, faceY) = (-6 - (0.4f * MathF.Sin(20 * MathF.PI / 180)), 0.4f * MathF.Cos(20 * MathF.PI / 180));
        return faceY + ((x - faceX) * slope);
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Builds a new step at each call, so the two states do not share one instance.
    /// </summary>
    private static CheckMouseGround Check() => new()
    {
        layerMask = [Ground],
        maxSlope = 30f,
        maxDistance = 100f,
        hitPosition = StepValue<Vector3>.Variable("hit"),
        touchesEvent = Touched,
    };

    private sealed class CountEntry : StateStep
    {
        protected override void OnEnter()
        {
            // Finishing at once does not leave the state, because Touched has no finish
            // transition.
            Variables.Set("touches", Variables.GetInt("touches") + 1);
            Finish();
        }
    }
}
