/*
 * Checks ray casts, trigger events and camera rays against boxes placed by hand. The Box helper
 * builds an object with a BoxCollider, and the ray tests query the PhysicsWorld directly, with no
 * frame stepped. Trigger events do need frames: a collider with a KinematicBody is moved through
 * its Transform between steps, and TriggerRecorder notes what its side is told.
 */
using System.Numerics;
using Arbor.Engine.Physics;
using Arbor.Engine.World;

namespace Arbor.Engine.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>
    /// The position is the centre and the size gives full edge lengths, so a size of 2 at z = -5
    /// spans -6 to -4.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var item = new GameObject(name) { Layer = layer };
        item.Transform.LocalPosition = position;
        var box = item.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_ray_hits_the_nearest_box_with_point_normal_and_distance()
    {
        using var host = new HeadlessHost();
        var near = Box("near", new Vector3(0, 0, -5), Vector3.One * 2);
        Box("far", new Vector3(0, 0, -10), Vector3.One * 2);
        var world = host.Engine.GetSystem<PhysicsWorld>();

        // The direction has length 3, yet the distance comes in world units: 4 from the origin to
        // the near face at z = -4.
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ * 3, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(4, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -4), hit.Point);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Masks_distance_and_triggers_decide_what_counts()
    {
        using var host = new HeadlessHost();
        Box("trigger", new Vector3(0, 0, -2), Vector3.One, trigger: true);
        Box("ignored layer", new Vector3(0, 0, -4), Vector3.One, layer: Layers.IgnoreRaycast);
        var ground = Box("ground", new Vector3(0, 0, -8), Vector3.One, layer: 8);
        var world = host.Engine.GetSystem<PhysicsWorld>();
        var mask = Layers.Everything & ~Layers.Mask(Layers.IgnoreRaycast);

        // The trigger at -2 is passed over and the box at -4 is masked out, which leaves the
        // ground, whose face is at z = -7.5. A limit of 7, as below, stops short of it.
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 100, mask));
        Assert.Same(ground, hit.Collider);
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 7, mask));
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100, Layers.Mask(3)));
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // A zero direction is a miss, not an error.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Turned_scaled_boxes_and_rays_from_inside_are_exact()
    {
        using var host = new HeadlessHost();
        var turned = Box("turned", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        turned.Transform.LocalScale = new Vector3(1, 3, 1);
        var world = host.Engine.GetSystem<PhysicsWorld>();

        // Turned by 45°, the box has a corner at x = 5 - √2 where z = 0. At z = 0.3 its slanted
        // face lies 0.3 farther, at about 3.886. The scale of 3 takes the top to y = 3, so a ray
        // at 2.5 hits and one at 3.5 misses.
        Assert.True(world.Raycast(new Vector3(0, 2.5f, 0.3f), Vector3.UnitX, out var hit));
        Assert.Equal(5 - MathF.Sqrt(2) + 0.3f, hit.Distance, 3);
        Assert.Equal(0, Vector3.Distance(new Vector3(-1, 0, 1) / MathF.Sqrt(2), hit.Normal), 3);
        Assert.False(world.Raycast(new Vector3(0, 3.5f, 0), Vector3.UnitX, out _));

        // From inside, the ray reports where it leaves the box: here the far corner, √2 from the
        // centre.
        Assert.True(world.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out var inside));
        Assert.Equal(MathF.Sqrt(2), inside.Distance, 3);
    }

    [Fact]
    public void A_body_entering_a_trigger_is_reported_in_the_fixed_step_on_both_sides()
    {
        using var host = new HeadlessHost();
        var trigger = Box("out of bounds", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var triggerLog = trigger.GameObject.AddComponent<TriggerRecorder>();
        var body = Box("plant", Vector3.Zero, Vector3.One);
        body.GameObject.AddComponent<KinematicBody>();
        var bodyLog = body.GameObject.AddComponent<TriggerRecorder>();
        host.Step();

        // The body now spans x = 8.7 to 9.7 and the trigger starts at 9. The second frame spent
        // there must not report another enter.
        body.Transform.LocalPosition = new Vector3(9.2f, 0, 0);
        host.Step();
        host.Step();
        body.Transform.LocalPosition = new Vector3(20, 0, 0);
        host.Step();

        Assert.Equal(["enter plant", "exit plant"], triggerLog.Events);
        Assert.Equal(["enter out of bounds", "exit out of bounds"], bodyLog.Events);
        Assert.All(triggerLog.FixedStep, Assert.True);
    }

    [Fact]
    public void A_widget_leaving_the_screen_sets_off_an_edge_trigger()
    {
        using var host = new HeadlessHost();
        // The near face stands exactly at the screen's right edge: the centre is 50 beyond it,
        // half the width of 100.
        var edge = Box("right edge", new Vector3(VirtualScreen.Width + 50, 360, 0), new Vector3(100, 720, 10), trigger: true);
        var log = edge.GameObject.AddComponent<TriggerRecorder>();
        var plant = new GameObject("plant");
        plant.Transform.LocalPosition = new Vector3(640, 360, 0);
        plant.AddComponent<Arbor.Engine.UI.Sprite>().Size = new Vector2(200, 100);
        // The collider takes its extent from the sprite's size, so none is set here.
        plant.AddComponent<BoxCollider>().FitToWidget = true;
        plant.AddComponent<KinematicBody>();
        host.Step();

        plant.Transform.LocalPosition = new Vector3(1200, 360, 0);
        host.Step();

        Assert.Equal(["enter plant"], log.Events);
    }

    [Fact]
    public void Objects_without_a_body_never_set_off_triggers()
    {
        using var host = new HeadlessHost();
        var trigger = Box("zone", Vector3.Zero, Vector3.One * 4, trigger: true);
        var log = trigger.GameObject.AddComponent<TriggerRecorder>();
        Box("rock", Vector3.Zero, Vector3.One);

        // A default frame can pass without a fixed step, so a single one might prove nothing.
        host.StepFrames(3);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void The_camera_ray_through_a_screen_point_meets_what_shows_there()
    {
        using var host = new HeadlessHost();
        var eye = new GameObject("camera");
        eye.Transform.LocalPosition = new Vector3(0, 3, 8);
        eye.Transform.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<PerspectiveCamera>();
        var target = new Vector3(1.5f, 0.5f, -1);

        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(screen);
        var centre = camera.ScreenPointToRay(new Vector3(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0));

        // A round trip: followed for the distance from eye to target, the ray must end at the
        // target.
        Assert.Equal(0, Vector3.Distance(ray.GetPoint(Vector3.Distance(eye.Transform.Position, target)), target), 3);
        Assert.Equal(0, Vector3.Distance(centre.Direction, eye.Transform.Forward), 4);
        Assert.True(screen.X > VirtualScreen.Width / 2f && screen.Z > 0);
    }

    private sealed class TriggerRecorder : Component, ITriggerHandler
    {
        public List<string> Events { get; } = [];

        public List<bool> FixedStep { get; } = [];

        public void OnTriggerEnter(BoxCollider other) => Record("enter " + other.GameObject.Name);

        public void OnTriggerExit(BoxCollider other) => Record("exit " + other.GameObject.Name);

        private void Record(string text)
        {
            Events.Add(text);
            // Noted in the same call as the event, so the two lists keep matching indexes.
            FixedStep.Add(Clock.IsInFixedStep);
        }
    }
}
