/*
 * Runs tables of worked cases through the sphere and capsule queries of PhysicsWorld and compares
 * them with results found by geometry. In both tables two equal end points stand for a sphere and
 * two different ones for a capsule, and the test picks the query accordingly. xUnit creates the
 * class anew for each case, so the constructor's boxes are fresh and a test may add its own. The
 * later tests cover filters and input that must find nothing.
 */
using System.Numerics;
using Arbor.Engine.Physics;

namespace Arbor.Engine.Tests.Physics;

/// <summary>
/// Overlap and sweep queries of spheres and capsules against a world of three boxes: a 2×2×2 cube at the origin, a
/// cube turned 45° about +Y at x = 10 (its corners point along ±x, √2 from its centre), and a cube at x = 20
/// stretched to 6 high. Cases near corners and edges tell exact tests apart from tests against enlarged boxes.
/// </summary>
public sealed class ShapeQueryTests : IDisposable
{
    private static readonly float s_root2 = MathF.Sqrt(2);

    /// <summary>
    /// Created before the constructor body runs, since the boxes built there need an engine to
    /// join.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly PhysicsWorld _world;

    public ShapeQueryTests()
    {
        Box("cube", Vector3.Zero);
        Box("turned", new Vector3(10, 0, 0)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Box("tall", new Vector3(20, 0, 0)).Transform.LocalScale = new Vector3(1, 3, 1);
        _world = _host.Engine.GetSystem<PhysicsWorld>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Columns: description, both end points, radius, whether a box is met. Touching counts as
    /// meeting. The point (1.8, 1.8) is 0.8 × √2 = 1.13 from the corner (1, 1), too far for radius
    /// 1, although a box enlarged by 1 would contain it; (1.6, 1.6) is 0.85 away and meets. The
    /// upright capsule at x = 2, z = 1.5 is √(1 + 0.25) = 1.118 from the edge, so 1.1 misses and
    /// 1.12 meets.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Overlaps => new()
    {
        { "sphere far away", new(3, 0, 0), new(3, 0, 0), 1, false },
        { "sphere touching a face", new(2, 0, 0), new(2, 0, 0), 1, true },
        { "sphere just apart from a face", new(2.01f, 0, 0), new(2.01f, 0, 0), 1, false },
        { "small sphere inside", new(0.2f, 0, 0), new(0.2f, 0, 0), 0.1f, true },
        { "point on the surface", new(1, 0.3f, 0), new(1, 0.3f, 0), 0, true },
        { "sphere by a corner, inside the enlarged box only", new(1.8f, 1.8f, 0), new(1.8f, 1.8f, 0), 1, false },
        { "sphere reaching a corner", new(1.6f, 1.6f, 0), new(1.6f, 1.6f, 0), 1, true },
        { "sphere by the turned cube's corner", new(10 + s_root2 + 0.5f, 0, 0), new(10 + s_root2 + 0.5f, 0, 0), 0.49f, false },
        { "sphere touching the turned cube's corner", new(10 + s_root2 + 0.5f, 0, 0), new(10 + s_root2 + 0.5f, 0, 0), 0.51f, true },
        { "sphere on the stretched cube's top", new(20, 3.5f, 0), new(20, 3.5f, 0), 0.5f, true },
        { "sphere above the stretched cube", new(20, 3.5f, 0), new(20, 3.5f, 0), 0.4f, false },
        { "capsule passing above", new(-3, 1.5f, 0), new(3, 1.5f, 0), 0.4f, false },
        { "capsule lying on the top", new(-3, 1.5f, 0), new(3, 1.5f, 0), 0.5f, true },
        { "capsule ending short of a face", new(1.5f, 0, 0), new(5, 0, 0), 0.4f, false },
        { "capsule whose end touches a face", new(5, 0, 0), new(1.5f, 0, 0), 0.5f, true },
        { "thin capsule through the cube", new(-5, -5, 0), new(5, 5, 0), 0, true },
        { "capsule skew to an edge, apart", new(2, -5, 1.5f), new(2, 5, 1.5f), 1.1f, false },
        { "capsule skew to an edge, meeting it", new(2, -5, 1.5f), new(2, 5, 1.5f), 1.12f, true },
        { "capsule through the turned cube's corner", new(10 + s_root2 - 0.1f, -5, 0), new(10 + s_root2 - 0.1f, 5, 0), 0, true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Spheres_and_capsules_overlap_boxes_exactly(string what, Vector3 point1, Vector3 point2, float radius, bool meets)
    {
        var found = new List<BoxCollider>();
        var isSphere = point1 == point2;

        Assert.True(meets == (isSphere ? _world.CheckSphere(point1, radius) : _world.CheckCapsule(point1, point2, radius)), what);
        // The three boxes stand so far apart that no case meets more than one.
        var count = isSphere ? _world.OverlapSphere(point1, radius, found) : _world.OverlapCapsule(point1, point2, radius, found);
        Assert.Equal(meets ? 1 : 0, count);
        Assert.Equal(count, found.Count);
    }

    /// <summary>
    /// Columns: description, both end points, radius, direction, longest travel, expected travel
    /// (null for a miss), normal. Head-on gives 5 - 1 - 0.5 = 3.5. Into the corner gives 4 × √2 -
    /// 0.5 = 5.16, where an enlarged box would give 3.5 × √2 = 4.95. The capsule end passes 0.5
    /// beside the edge, so radius 0.6 touches √(0.36 - 0.25) = 0.33 early. Starting inside means
    /// travel 0 and the reversed direction as normal. The pass above ends after 8, before the tall
    /// cube gets in the way.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, float, float?, Vector3> Sweeps => new()
    {
        { "sphere head-on into a face", new(-5, 0, 0), new(-5, 0, 0), 0.5f, Vector3.UnitX, 100, 3.5f, -Vector3.UnitX },
        { "sphere stopping just short", new(-5, 0, 0), new(-5, 0, 0), 0.5f, Vector3.UnitX, 3.4f, null, default },
        { "sphere reaching the face at its last step", new(-5, 0, 0), new(-5, 0, 0), 0.5f, Vector3.UnitX, 3.5f, 3.5f, -Vector3.UnitX },
        { "sphere moving away", new(-5, 0, 0), new(-5, 0, 0), 0.5f, -Vector3.UnitX, 100, null, default },
        { "sphere passing above", new(-5, 1.6f, 0), new(-5, 1.6f, 0), 0.5f, Vector3.UnitX, 8, null, default },
        { "sphere grazing the top edge", new(-5, 1.5f, 0), new(-5, 1.5f, 0), 0.5f, Vector3.UnitX, 100, 4, Vector3.UnitY },
        { "sphere into a corner, farther than the enlarged box says", new(-5, -5, 0), new(-5, -5, 0), 0.5f, new(1, 1, 0), 100, (4 * s_root2) - 0.5f, Vector3.Normalize(new(-1, -1, 0)) },
        { "sphere starting inside", new(0.5f, 0, 0), new(0.5f, 0, 0), 0.5f, Vector3.UnitX, 100, 0, -Vector3.UnitX },
        { "sphere into the turned cube's corner", new(5, 0, 0), new(5, 0, 0), 0.5f, Vector3.UnitX, 100, 5 - s_root2 - 0.5f, -Vector3.UnitX },
        { "sphere down onto the stretched cube", new(20, 10, 0), new(20, 10, 0), 1, -Vector3.UnitY, 100, 6, Vector3.UnitY },
        { "upright capsule into a face", new(-5, -0.5f, 0), new(-5, 0.5f, 0), 0.5f, Vector3.UnitX, 100, 3.5f, -Vector3.UnitX },
        { "capsule across the path into a face", new(-5, 0, -3), new(-5, 0, 3), 0.25f, Vector3.UnitX, 100, 3.75f, -Vector3.UnitX },
        { "lying capsule down onto the top", new(-3, 5, 0), new(3, 5, 0), 0.5f, -Vector3.UnitY, 100, 3.5f, Vector3.UnitY },
        { "capsule whose end catches the edge", new(-5, 0, 1.5f), new(-5, 0, 5), 0.6f, Vector3.UnitX, 100, 4 - MathF.Sqrt(0.11f), Vector3.Normalize(new(-MathF.Sqrt(0.11f), 0, 0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Swept_spheres_and_capsules_stop_at_the_first_touch(string what, Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, float? distance, Vector3 normal)
    {
        var hits = point1 == point2
            ? _world.SphereCast(point1, radius, direction, out var hit, maxDistance)
            : _world.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance);

        Assert.True(hits == distance.HasValue, $"{what}: {(hits ? "hit at " + hit.Distance : "missed")}");
        if (distance is { } expected)
        {
            Assert.True(MathF.Abs(expected - hit.Distance) < 5e-3f, $"{what}: travelled {hit.Distance}, not {expected}");
            Assert.True(Vector3.Distance(normal, hit.Normal) < 5e-3f, $"{what}: normal {hit.Normal}, not {normal}");
            // The touching point lies on the box and one radius from the moved shape.
            var moved = direction * hit.Distance / direction.Length();
            Assert.True(_world.CheckSphere(hit.Point, 1e-4f), $"{what}: {hit.Point} is not on a box");
            // A shape that starts inside does not move, and its hit point need not lie one radius
            // away.
            if (expected > 0)
            {
                Assert.Equal(radius, SegmentDistance(point1 + moved, point2 + moved, hit.Point), 2);
            }
        }
    }

    [Fact]
    public void Queries_find_only_solid_boxes_on_the_masks_layers_and_the_nearest_sweep_hit()
    {
        var wall = Box("wall", new Vector3(-10, 0, 0));
        // Set after the collider was added, so the queries must go by the object's current layer.
        wall.GameObject.Layer = 8;
        var trigger = Box("trigger", new Vector3(-5, 0, 0));
        trigger.IsTrigger = true;
        var hidden = Box("hidden", new Vector3(-7, 0, 0));
        hidden.GameObject.SetActive(false);
        var found = new List<BoxCollider> { trigger };

        // Everything: the cube and the wall, not the trigger nor the inactive box; the list is refilled.
        Assert.Equal(2, _world.OverlapCapsule(new Vector3(-12, 0, 0), new Vector3(0, 0, 0), 0.5f, found));
        Assert.Equal(["cube", "wall"], found.Select(c => c.GameObject.Name).Order());
        Assert.Equal(1, _world.OverlapCapsule(new Vector3(-12, 0, 0), Vector3.Zero, 0.5f, found, Layers.Mask(8)));
        Assert.False(_world.CheckSphere(new Vector3(-10, 0, 0), 0.5f, Layers.Mask(Layers.Default)));
        Assert.False(_world.CheckSphere(new Vector3(-5, 0, 0), 0.5f));

        Assert.True(_world.SphereCast(new Vector3(-20, 0, 0), 0.5f, Vector3.UnitX, out var first));
        Assert.Same(wall, first.Collider);
        // With layer 8 left out, the sweep goes through the wall and past the trigger and the
        // hidden box to the cube's face at x = -1: 20 - 1 - 0.5 = 18.5.
        Assert.True(_world.SphereCast(new Vector3(-20, 0, 0), 0.5f, Vector3.UnitX, out var masked, layerMask: Layers.Mask(Layers.Default)));
        Assert.Equal("cube", masked.Collider.GameObject.Name);
        Assert.Equal(18.5f, masked.Distance, 2);
    }

    /// <summary>
    /// The first two queries start inside the cube, where even radius 0 would hit. NaN needs its
    /// own case because a comparison such as radius &lt; 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_radius_that_is_no_length_finds_nothing_even_inside_a_box(float radius)
    {
        Assert.False(_world.CheckSphere(Vector3.Zero, radius));
        Assert.Equal(0, _world.OverlapCapsule(Vector3.Zero, Vector3.UnitX, radius, []));
        Assert.False(_world.SphereCast(new Vector3(-5, 0, 0), radius, Vector3.UnitX, out _));
    }

    [Fact]
    public void A_sweep_without_direction_or_with_a_negative_length_finds_nothing()
    {
        // With a usable direction and length these sweeps would reach the cube's face at x = -1,
        // so the misses come from the bad argument alone.
        Assert.False(_world.SphereCast(new Vector3(-5, 0, 0), 0.5f, Vector3.Zero, out _));
        Assert.False(_world.CapsuleCast(new Vector3(-5, 0, 0), new Vector3(-5, 1, 0), 0.5f, Vector3.UnitX, out _, maxDistance: -1));
        Assert.False(_world.SphereCast(new Vector3(-5, 0, 0), 0.5f, Vector3.UnitX, out _, maxDistance: float.NaN));
    }

    /// <summary>
    /// Returns the collider so that callers can still turn, stretch or filter it; the queries see
    /// the box as it is when they run.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position)
    {
        var item = new GameObject(name);
        item.Transform.LocalPosition = position;
        var box = item.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        return box;
    }

    /// <summary>
    /// Works out the distance from a point to the segment from a to b without the engine, so that
    /// it can check the engine's result. t is the point's projection as a share of the segment,
    /// held to its ends: for a = (0, 0, 0), b = (4, 0, 0) and point (6, 0, 0), 24 / 16 = 1.5
    /// becomes 1 and the distance is 2.
    /// </summary>
    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        // A sphere gives a segment of length zero; without this case 0 / 0 would make t NaN.
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(a + (ab * t), point);
    }
}
