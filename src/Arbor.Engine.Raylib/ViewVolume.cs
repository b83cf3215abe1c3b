using System.Numerics;

namespace Arbor.Engine.Raylib;

/// <summary>
/// What a 3D camera sees, to pass over meshes wholly outside it: a garden has a hundred spheres of two thousand
/// vertices each, and raylib transforms every vertex of them on the CPU, seen or not.
/// </summary>
internal readonly struct ViewVolume
{
    // Every primitive mesh fits in a sphere of this radius about its origin at unit scale (a unit cube's corner
    // lies √3/2 from its centre), its wireframe included.
    private const float UnitMeshRadius = 0.9f;

    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>, with the vertical field of view in degrees and the width / height of its view.</summary>
    public ViewVolume(Vector3 position, Vector3 target, Vector3 up, float fieldOfView, float aspect)
    {
        _position = position;
        _forward = Vector3.Normalize(target - position);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        _halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _halfWidth = _halfHeight * aspect;
    }

    /// <summary>What the camera of a <see cref="Arbor.Engine.Drawing.DrawKind.Begin3D"/> command sees: its position, target and up in the
    /// matrix's first three rows, the field of view in M44, the aspect of the command's area.</summary>
    public static ViewVolume Of(in Arbor.Engine.Drawing.DrawCommand c)
    {
        var m = c.Matrix;
        var top = Near * Math.Tan(m.M44 * Math.PI / 360.0);
        var right = top * c.Width / Math.Max(1, c.Height);
        return new ViewVolume(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), m.M44, (float)(right / top));
    }

    /// <summary>The near plane's distance, which the renderer's frustum starts at.</summary>
    public const double Near = 0.05;

    /// <summary>Whether a primitive mesh with this world matrix (row vectors, translation in the fourth row) may show.</summary>
    public bool MayShow(in Matrix4x4 world)
    {
        // The Frobenius norm of the linear part bounds how far it stretches any direction, shear included.
        var stretch = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13)
            + (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)
            + (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33));
        var radius = UnitMeshRadius * stretch;
        var offset = new Vector3(world.M41, world.M42, world.M43) - _position;
        var ahead = Vector3.Dot(offset, _forward);
        var across = MathF.Abs(Vector3.Dot(offset, _right));
        var above = MathF.Abs(Vector3.Dot(offset, _up));
        // Outside when wholly behind the camera, or wholly beyond a side plane (its distance to the plane is more
        // than the radius). Written so that a NaN anywhere keeps the mesh.
        var outside = ahead < -radius
            || across - (ahead * _halfWidth) > radius * MathF.Sqrt(1 + (_halfWidth * _halfWidth))
            || above - (ahead * _halfHeight) > radius * MathF.Sqrt(1 + (_halfHeight * _halfHeight));
        return !outside;
    }
}
