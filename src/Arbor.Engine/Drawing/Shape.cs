namespace Arbor.Engine.Drawing;

/// <summary>The primitive meshes, each of unit size centred on its origin (the plane lies in x-z).</summary>
public enum Shape : byte
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
    Capsule,
}
