using System.Numerics;

namespace Arbor.Scenes;

/// <summary>Rotations of objects in the 3D world.</summary>
public static class WorldRotation
{
    /// <summary>The upright rotation whose forward (−z) looks along a flat, non-zero direction.</summary>
    public static Quaternion LookAlong(Vector3 direction) =>
        Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, Vector3.Normalize(direction), Vector3.UnitY));
}
