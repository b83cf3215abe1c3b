/*
 * Checks that transforms keep local and world values consistent through moves, turns, scaling and
 * reparenting, and that cached world values are refreshed when needed and only then. Each test
 * creates a headless host before its objects; the objects are not handed the host, yet appear
 * among its engine's roots. Most tests compare against positions worked out by hand, while the
 * last one applies random edits and compares with matrices rebuilt from local values.
 */
using System.Numerics;
using CsCheck;

namespace Arbor.Engine.Tests;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance because rotations through sine and cosine leave small float errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_both_ways()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scaled by 2, then a quarter turn about +Y takes +X to −Z.
        AssertNear(new Vector3(10, 0, -2), child.Transform.Position);
        // Setting a world position solves for the local one. The offset from the parent is (0, 4,
        // 0), the turn about Y leaves it alone, and dividing by the scale of 2 gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);
        AssertNear(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        AssertNear(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 1);

        // The world place is kept by default, so the local position absorbs the new parent's
        // offset: 1 − 5 = −4 on X.
        b.Transform.SetParent(a.Transform);
        AssertNear(new Vector3(1, 1, 1), b.Transform.Position);
        AssertNear(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        // Here the local position is kept instead, so without the parent's offset the object's
        // world place jumps from (1, 1, 1) to (−4, 1, 1).
        b.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(-4, 1, 1), b.Transform.Position);
        Assert.Contains(b, host.Engine.GetRootObjects());
        // An object under itself would make the parent chain endless, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up_upright()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera");
        camera.Transform.Position = new Vector3(0, 0, 10);
        camera.Transform.LookAt(new Vector3(10, 0, 10));
        AssertNear(Vector3.UnitX, camera.Transform.Forward);
        AssertNear(Vector3.UnitY, camera.Transform.Up);

        // The target is straight below, so the view direction is parallel to the usual up axis and
        // up cannot be derived from it. Only the forward direction is checked.
        camera.Transform.LookAt(new Vector3(0, -5, 10));
        AssertNear(-Vector3.UnitY, camera.Transform.Forward);

        var before = camera.Transform.Rotation;
        // A target at the camera's own position gives no direction to normalise, so the rotation
        // must stay exactly as it was.
        camera.Transform.LookAt(camera.Transform.Position);
        Assert.Equal(before, camera.Transform.Rotation);
    }

    [Fact]
    public void Siblings_keep_their_order_and_an_object_can_move_itself_last()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var first = new GameObject("first", parent);
        var second = new GameObject("second", parent);
        var third = new GameObject("third", parent);

        first.Transform.SetAsLastSibling();
        Assert.Equal([second, third, first], parent.Transform.Children.Select(c => c.GameObject));
        Assert.Equal(2, first.Transform.SiblingIndex);
        third.Transform.SetAsFirstSibling();
        Assert.Equal([third, second, first], parent.Transform.Children.Select(c => c.GameObject));
        Assert.Same(second.Transform, parent.Transform.Find("second"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_its_components()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var mover = new GameObject("mover");
        var component = mover.AddComponent<RecordingComponent>();
        // The mover's own active flag is untouched. Its component follows the ancestors as well,
        // which is why leaving the hidden parent enables it again.
        mover.Transform.SetParent(hidden.Transform);
        Assert.False(component.IsActiveAndEnabled);
        mover.Transform.SetParent(null);
        Assert.True(component.IsActiveAndEnabled);
    }

    [Fact]
    public void Moving_turning_or_scaling_a_parent_moves_every_child_already_read()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var middle = new GameObject("middle", root);
        var leaf = new GameObject("leaf", middle);
        var sibling = new GameObject("sibling", root);
        middle.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        sibling.Transform.LocalPosition = new Vector3(0, 0, 1);
        // These reads fill the cached world values. Without them, the checks after each later edit
        // could not catch a stale value.
        AssertNear(new Vector3(1, 1, 0), leaf.Transform.Position);
        AssertNear(new Vector3(0, 0, 1), sibling.Transform.Position);

        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        AssertNear(new Vector3(11, 1, 0), leaf.Transform.Position);
        AssertNear(new Vector3(10, 0, 1), sibling.Transform.Position);

        // A quarter turn about +Y takes +X to −Z and +Z to +X.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The leaf's offset from the root turns from (1, 1, 0) to (0, 1, −1), and the sibling's
        // from (0, 0, 1) to (1, 0, 0); the root's 10 on X is then added.
        AssertNear(new Vector3(10, 1, -1), leaf.Transform.Position);
        AssertNear(new Vector3(11, 0, 0), sibling.Transform.Position);
        // Forward is −Z in local space, and the quarter turn takes it to −X.
        AssertNear(-Vector3.UnitX, leaf.Transform.Forward);

        // Scaling the middle node stretches the leaf's offset from it, from 1 to 3 on Y, but moves
        // neither the middle node nor its sibling.
        middle.Transform.LocalScale = new Vector3(3, 3, 3);
        AssertNear(new Vector3(10, 3, -1), leaf.Transform.Position);
        AssertNear(new Vector3(3, 3, 3), leaf.Transform.LossyScale);
        AssertNear(new Vector3(11, 0, 0), sibling.Transform.Position);

        // The leaf keeps its local (0, 1, 0). Under the sibling at (11, 0, 0) that gives (11, 1,
        // 0), and with no parent it is the world position itself.
        leaf.Transform.SetParent(sibling.Transform, worldPositionStays: false);
        AssertNear(new Vector3(11, 1, 0), leaf.Transform.Position);
        leaf.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(0, 1, 0), leaf.Transform.Position);
    }

    [Fact]
    public void A_read_recomputes_only_what_changed_since_the_last_read()
    {
        using var host = new HeadlessHost();
        var chain = new Transform[5];
        for (var i = 0; i < chain.Length; i++)
        {
            chain[i] = new GameObject("n" + i, i == 0 ? null : chain[i - 1].GameObject).Transform;
            chain[i].LocalPosition = new Vector3(1, 0, 0);
        }
        var leaf = chain[^1];
        // Sums the counters of the whole chain, so needless work in any ancestor shows up too.
        long Recomputations() => chain.Sum(t => t.WorldRecomputations);

        // The first read brings the whole chain up to date and sets the baseline for the counts
        // below.
        _ = leaf.LocalToWorldMatrix;
        var afterFirstRead = Recomputations();
        for (var i = 0; i < 100; i++)
        {
            _ = leaf.LocalToWorldMatrix;
            _ = leaf.Position;
            _ = leaf.Rotation;
            _ = leaf.LossyScale;
            _ = leaf.WorldToLocalMatrix;
        }
        Assert.Equal(afterFirstRead, Recomputations());

        // The same value again changes nothing; a new leaf value changes only the leaf.
        chain[0].LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalPosition = new Vector3(2, 0, 0);
        _ = leaf.Position;
        _ = leaf.LocalToWorldMatrix;
        Assert.Equal(afterFirstRead + 1, Recomputations());

        // A moved root makes each node below it recompute once, however often it is read.
        chain[0].LocalPosition = new Vector3(5, 0, 0);
        for (var i = 0; i < 10; i++)
        {
            // The chain now adds up to 5 + 1 + 1 + 1 + 2 = 10 on X.
            AssertNear(new Vector3(10, 0, 0), leaf.TransformPoint(Vector3.Zero));
        }
        // One more recomputation for each of the five nodes, the root included, although the leaf
        // was read ten times.
        Assert.Equal(afterFirstRead + 1 + chain.Length, Recomputations());
        // The leaf reaches 3: the first read, its own move and the root's move. The nodes above it
        // reach 2.
        Assert.All(chain, t => Assert.InRange(t.WorldRecomputations, 1, 3));
    }

    [Fact]
    public void Cached_world_values_equal_values_computed_afresh_after_any_edits_and_reads()
    {
        // Each step: what to do (0 move, 1 turn, 2 scale, 3 reparent, 4 read), to which of five nodes, and a value.
        var steps = Gen.Select(Gen.Int[0, 4], Gen.Int[0, 4], Gen.Int[-1, 4], Gen.Float[-3, 3]).Array[1, 40];
        steps.Sample(plan =>
        {
            using var host = new HeadlessHost();
            var nodes = Enumerable.Range(0, 5).Select(i => new GameObject("n" + i).Transform).ToArray();
            foreach (var (kind, index, other, value) in plan)
            {
                // The same random value feeds each kind of edit. In a reparenting step it only
                // decides, by its sign, whether the world place is kept.
                var node = nodes[index];
                switch (kind)
                {
                    case 0:
                        node.LocalPosition = new Vector3(value, 1 - value, 2);
                        break;
                    case 1:
                        // The fixed X and Z parts keep the axis from having zero length, so it can
                        // be normalised for any value.
                        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, value, 0.5f)), value);
                        break;
                    case 2:
                        // The X scale is at least 1 and the others are constant, so no axis
                        // collapses to zero and world places can be converted back to local ones.
                        node.LocalScale = new Vector3(1 + MathF.Abs(value), 2, 0.5f);
                        break;
                    case 3:
                        var parent = other < 0 ? null : nodes[other];
                        // Skips a parent that lies below the node, which would close a loop. The
                        // check must also catch the node itself, since both indexes can be equal
                        // and SetParent throws then.
                        if (parent is null || !parent.IsChildOf(node))
                        {
                            node.SetParent(parent, worldPositionStays: value > 0);
                        }
                        break;
                    default:
                        // Reads in the middle of a plan fill the caches, so that later edits have
                        // something to invalidate.
                        _ = node.Position;
                        break;
                }
            }
            foreach (var node in nodes)
            {
                // The expected matrix uses the local values as they stand after the edits. This
                // tests the cache against them, not whether reparenting chose the right local
                // values.
                var expected = Afresh(node);
                var actual = node.LocalToWorldMatrix;
                for (var row = 0; row < 4; row++)
                {
                    for (var column = 0; column < 4; column++)
                    {
                        // The tolerance grows with the value, since float error does: 0.001 near
                        // zero, about 0.1 near 100.
                        Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-3f * (1 + MathF.Abs(expected[row, column])),
                            $"{node.GameObject.Name} [{row},{column}]: expected {expected[row, column]}, got {actual[row, column]}");
                    }
                }
            }
        });

        // Rebuilds the world matrix without reading any cached world value. System.Numerics
        // multiplies row vectors from the left, so scale comes first, then rotation, translation
        // and finally the parent's matrix.
        static Matrix4x4 Afresh(Transform t)
        {
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent is null ? local : local * Afresh(t.Parent);
        }
    }
}
