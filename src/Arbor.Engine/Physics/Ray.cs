using System.Numerics;

namespace Arbor.Engine.Physics;

/// <summary>A half-line: its start and its unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
