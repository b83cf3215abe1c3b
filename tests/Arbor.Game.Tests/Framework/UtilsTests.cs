/*
 * Checks the framework's small helpers for vectors and scene objects: projection onto a plane,
 * creation of empty objects and instantiation of templates. The projection is plain arithmetic,
 * while the object tests open a HeadlessHost first because game objects need an engine to live in.
 */
using System.Numerics;
using Arbor.Engine;
using PelcorUtils = Pelcor.Framework.Utils.Utils;

namespace Arbor.Game.Tests.Framework;

public class UtilsTests
{
    /// <summary>
    /// The normal need not have unit length: for (1, 2, 3) and (0, 5, 0) the dot product 10 over
    /// the squared length 25 gives 0.4, and 0.4 × 5 takes the 2 off y. A zero normal returns the
    /// vector unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 0, 1, 0, 1, 0, 3)]
    [InlineData(1, 2, 3, 0, 5, 0, 1, 0, 3)]
    [InlineData(1, 2, 3, 0, 0, 0, 1, 2, 3)]
    [InlineData(2, 2, 0, 1, 1, 0, 0, 0, 0)]
    public void Projecting_onto_a_plane_removes_the_normal_component(float x, float y, float z, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        var projected = PelcorUtils.ProjectOntoPlane(new Vector3(x, y, z), new Vector3(nx, ny, nz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), projected) < 1e-5f, projected.ToString());
    }

    [Fact]
    public void Empty_objects_are_named_placed_and_unscaled()
    {
        using var host = new HeadlessHost();
        // An empty name becomes "Root", and without a parent the object sits at the top of the
        // scene.
        var root = PelcorUtils.EmptyObject("");
        Assert.Equal("Root", root.GameObject.Name);
        Assert.Null(root.Parent);

        // The parent is scaled and moved so that a child keeping its world placement would show
        // it: the child must get local zero and one, and so lands at the parent's position.
        root.LocalScale = new Vector3(2, 2, 2);
        root.LocalPosition = new Vector3(5, 0, 0);
        var child = PelcorUtils.EmptyObject("Block", root, out var t);
        Assert.Same(child.Transform, t);
        Assert.Same(root, t.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (t.LocalPosition, t.LocalScale));
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }

    [Fact]
    public void Instantiate_builds_a_template_copy_with_the_given_name_or_its_own()
    {
        using var host = new HeadlessHost();
        var template = new Template("Leaf", root => new GameObject("Label", root));

        var named = PelcorUtils.Instantiate(template, "Leaf 1");
        var unnamed = PelcorUtils.Instantiate(template);

        Assert.Equal(("Leaf 1", "Leaf"), (named.Name, unnamed.Name));
        Assert.Equal(Vector3.Zero, named.Transform.Position);
        Assert.NotNull(named.Transform.Find("Label"));
    }

    [Fact]
    public void Instantiate_places_the_copy_at_the_origin_with_no_rotation()
    {
        using var host = new HeadlessHost();
        var template = new Template("Moved", root =>
        {
            // The builder moves and turns the root itself, so the copy is at the origin only if
            // Instantiate sets the placement after the builder has run.
            root.Transform.LocalPosition = new Vector3(3, 4, 5);
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        });

        var copy = PelcorUtils.Instantiate(template);

        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }
}
