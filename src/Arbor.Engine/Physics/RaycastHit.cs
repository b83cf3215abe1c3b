using System.Numerics;

namespace Arbor.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the box's outward normal there, the distance along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, BoxCollider Collider);
