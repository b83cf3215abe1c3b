using System.Numerics;
using CsCheck;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>A mesh is passed over only when none of it can show: no point of its unit shape projects into the view.</summary>
public sealed class ViewVolumeTests
{
    [Fact]
    public void A_mesh_passed_over_has_no_point_inside_the_cameras_view()
    {
        var vector = Gen.Float[-12, 12].Select(Gen.Float[-12, 12], Gen.Float[-12, 12], (x, y, z) => new Vector3(x, y, z));
        var world = Gen.Select(vector, Gen.Float[0.05f, 4], Gen.Float[0.05f, 4], Gen.Float[-3.2f, 3.2f],
            (at, scale, height, turn) => Matrix4x4.CreateScale(scale, height, scale) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateRotationX(turn / 2) * Matrix4x4.CreateTranslation(at));
        var culled = 0;
        Gen.Select(vector, world, Gen.Float[20, 80], Gen.Float[0.5f, 2.5f]).Sample((target, mesh, fieldOfView, aspect) =>
        {
            var eye = new Vector3(0, 11, 12.7f);
            var up = new Vector3(0, 0.74f, -0.68f);
            var view = new ViewVolume(eye, target, up, fieldOfView, aspect);
            if (view.MayShow(mesh))
            {
                return;
            }
            culled++;
            var camera = Matrix4x4.CreateLookAt(eye, target, up) * Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180, aspect, 0.05f, 1000);
            foreach (var point in UnitShapePoints())
            {
                var clip = Vector4.Transform(Vector3.Transform(point, mesh), camera);
                Assert.False(clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W, $"{point} of a mesh passed over shows");
            }
        }, iter: 2000);
        Assert.True(culled > 100, $"only {culled} meshes were passed over");
    }

    // The corners, edge middles, face centres and centre of the unit cube (which holds the sphere, cylinder, capsule
    // and plane) and of its slightly larger wireframe.
    private static IEnumerable<Vector3> UnitShapePoints()
    {
        foreach (var half in (float[])[0.5f, 0.501f])
        {
            for (var i = 0; i < 27; i++)
            {
                yield return new Vector3(((i % 3) - 1) * half, ((i / 3 % 3) - 1) * half, ((i / 9) - 1) * half);
            }
        }
    }
}
