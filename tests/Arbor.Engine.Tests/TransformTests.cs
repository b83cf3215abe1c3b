using System.Numerics;

namespace Arbor.Engine.Tests;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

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

        b.Transform.SetParent(a.Transform);
        AssertNear(new Vector3(1, 1, 1), b.Transform.Position);
        AssertNear(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        b.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(-4, 1, 1), b.Transform.Position);
        Assert.Contains(b, host.Engine.GetRootObjects());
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

        camera.Transform.LookAt(new Vector3(0, -5, 10));
        AssertNear(-Vector3.UnitY, camera.Transform.Forward);

        var before = camera.Transform.Rotation;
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
        mover.Transform.SetParent(hidden.Transform);
        Assert.False(component.IsActiveAndEnabled);
        mover.Transform.SetParent(null);
        Assert.True(component.IsActiveAndEnabled);
    }
}
