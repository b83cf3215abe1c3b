using System.Numerics;

namespace Arbor.Engine.Physics;

/// <summary>
/// The colliders of an engine: ray casts, overlap tests and sweeps of spheres and capsules against the solid boxes
/// of the world (UI colliders and triggers excluded), and trigger volumes checked after every fixed step. Boxes are
/// exact for rays (tested in each box's own frame) and for spheres and capsules (see <see cref="OrientedBox"/>);
/// triggers compare world-aligned bounds. Touching counts as meeting.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    // Shapes this close count as touching, so that a shape resting on a surface is found by the queries.
    private const float ContactSkin = 1e-6f;

    private readonly List<BoxCollider> _colliders = [];
    private readonly List<KinematicBody> _bodies = [];
    private readonly HashSet<(BoxCollider Body, BoxCollider Trigger)> _touching = [];
    private readonly HashSet<(BoxCollider Body, BoxCollider Trigger)> _now = [];
    private readonly List<(BoxCollider Body, BoxCollider Trigger)> _ended = [];

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    internal void Add(BoxCollider collider) => _colliders.Add(collider);

    internal void Remove(BoxCollider collider) => _colliders.Remove(collider);

    internal void Add(KinematicBody body) => _bodies.Add(body);

    internal void Remove(KinematicBody body) => _bodies.Remove(body);

    /// <summary>
    /// The nearest solid (non-trigger) world collider on a layer of <paramref name="layerMask"/> that the ray meets
    /// within <paramref name="maxDistance"/>. A ray starting inside a box hits it where it leaves.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }
        direction = Vector3.Normalize(direction);
        var best = maxDistance;
        var found = false;
        foreach (var collider in _colliders)
        {
            if (!IsSolid(collider, layerMask))
            {
                continue;
            }
            if (Intersect(collider, origin, direction, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = new RaycastHit(origin + (direction * distance), normal, distance, collider);
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Whether a sphere meets any solid world collider on a layer of <paramref name="layerMask"/>.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything) =>
        Overlap(center, center, radius, null, layerMask) > 0;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every solid world collider on a layer of
    /// <paramref name="layerMask"/> that a sphere meets, and returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<BoxCollider> results, int layerMask = Layers.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(center, center, radius, results, layerMask);
    }

    /// <summary>Whether a capsule (the points within <paramref name="radius"/> of the segment from
    /// <paramref name="point1"/> to <paramref name="point2"/>) meets any solid world collider on a layer of the mask.</summary>
    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = Layers.Everything) =>
        Overlap(point1, point2, radius, null, layerMask) > 0;

    /// <summary>Like <see cref="OverlapSphere"/> for a capsule around the segment from <paramref name="point1"/> to
    /// <paramref name="point2"/>.</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<BoxCollider> results, int layerMask = Layers.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(point1, point2, radius, results, layerMask);
    }

    /// <summary>
    /// Moves a sphere from <paramref name="origin"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> and reports the first solid world collider on a layer of the mask that it
    /// touches: the distance travelled, the touching point on the box and the normal there, pointing from the box
    /// towards the sphere. A sphere that meets a box where it starts hits it at distance 0, with the normal against
    /// the direction of travel.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        Sweep(origin, origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>Like <see cref="SphereCast"/> for a capsule around the segment from <paramref name="point1"/> to
    /// <paramref name="point2"/>, moved as a whole.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        Sweep(point1, point2, radius, direction, out hit, maxDistance, layerMask);

    void IFrameSystem.AfterFixedStep() => UpdateTriggers();

    /// <summary>Reports bodies entering and leaving trigger volumes; run after each fixed step.</summary>
    internal void UpdateTriggers()
    {
        _now.Clear();
        foreach (var body in _bodies)
        {
            var components = body.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not BoxCollider bodyBox || !bodyBox.IsActiveAndEnabled)
                {
                    continue;
                }
                var (bodyMin, bodyMax) = bodyBox.WorldBounds();
                foreach (var trigger in _colliders)
                {
                    if (!trigger.IsTrigger || !trigger.IsActiveAndEnabled || ReferenceEquals(trigger.GameObject, body.GameObject))
                    {
                        continue;
                    }
                    var (min, max) = trigger.WorldBounds();
                    if (bodyMin.X <= max.X && bodyMax.X >= min.X && bodyMin.Y <= max.Y && bodyMax.Y >= min.Y && bodyMin.Z <= max.Z && bodyMax.Z >= min.Z)
                    {
                        _now.Add((bodyBox, trigger));
                    }
                }
            }
        }
        foreach (var pair in _touching)
        {
            if (!_now.Contains(pair))
            {
                _ended.Add(pair);
            }
        }
        foreach (var pair in _ended)
        {
            _touching.Remove(pair);
            Tell(pair.Body, pair.Trigger, entered: false);
            Tell(pair.Trigger, pair.Body, entered: false);
        }
        _ended.Clear();
        foreach (var pair in _now)
        {
            if (_touching.Add(pair))
            {
                Tell(pair.Body, pair.Trigger, entered: true);
                Tell(pair.Trigger, pair.Body, entered: true);
            }
        }
    }

    private static bool IsSolid(BoxCollider collider, int layerMask) =>
        !collider.IsTrigger && !collider.IsUi && collider.IsActiveAndEnabled && Layers.InMask(collider.GameObject.Layer, layerMask);

    private static bool ValidRadius(float radius) => radius >= 0 && float.IsFinite(radius);

    private int Overlap(Vector3 a, Vector3 b, float radius, List<BoxCollider>? results, int layerMask)
    {
        results?.Clear();
        if (!ValidRadius(radius))
        {
            return 0;
        }
        var reach = (radius + ContactSkin) * (radius + ContactSkin);
        var count = 0;
        foreach (var collider in _colliders)
        {
            if (IsSolid(collider, layerMask) && OrientedBox.TryFrom(collider, out var box)
                && box.SegmentDistanceSquared(a, b, out _, out _) <= reach)
            {
                count++;
                if (results is null)
                {
                    return count;
                }
                results.Add(collider);
            }
        }
        return count;
    }

    private bool Sweep(Vector3 a, Vector3 b, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0) || !ValidRadius(radius))
        {
            return false;
        }
        direction = Vector3.Normalize(direction);
        var reach = (radius + ContactSkin) * (radius + ContactSkin);
        var middle = (a + b) / 2;
        var halfLength = Vector3.Distance(a, b) / 2;
        var best = maxDistance;
        var found = false;
        foreach (var collider in _colliders)
        {
            if (!IsSolid(collider, layerMask) || !OrientedBox.TryFrom(collider, out var box))
            {
                continue;
            }
            // Beyond this travel, or this far from the path, the box cannot be touched at all.
            var range = box.BoundingRadius + halfLength + radius + ContactSkin;
            var along = Vector3.Dot(box.Center - middle, direction);
            var end = MathF.Min(best, along + range);
            var closest = middle + (direction * Math.Clamp(along, 0, MathF.Max(end, 0)));
            if (end < 0 || Vector3.DistanceSquared(closest, box.Center) > range * range)
            {
                continue;
            }
            if (FirstContact(box, a, b, direction, end, reach) is { } travel && (travel < best || !found))
            {
                var moved = direction * travel;
                box.SegmentDistanceSquared(a + moved, b + moved, out var onShape, out var onBox);
                var normal = onShape - onBox;
                normal = travel > 0 && normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -direction;
                hit = new RaycastHit(onBox, normal, travel, collider);
                best = travel;
                found = true;
            }
        }
        return found;
    }

    // The distance from the moving shape to a box is convex in the travel, so its least value is found by a
    // golden-section search, and the first touch before it by halving: no box shape needs a case of its own.
    private static float? FirstContact(in OrientedBox box, Vector3 a, Vector3 b, Vector3 direction, float end, float reach)
    {
        float At(in OrientedBox box, float travel) =>
            box.SegmentDistanceSquared(a + (direction * travel), b + (direction * travel), out _, out _);

        if (At(box, 0) <= reach)
        {
            return 0;
        }
        const float Golden = 0.618034f;
        float low = 0, high = end;
        var x1 = high - (Golden * (high - low));
        var x2 = low + (Golden * (high - low));
        float f1 = At(box, x1), f2 = At(box, x2);
        for (var i = 0; i < 60 && high - low > 1e-6f * (1 + end); i++)
        {
            if (f1 <= reach || f2 <= reach)
            {
                break;
            }
            if (f1 < f2)
            {
                high = x2;
                (x2, f2) = (x1, f1);
                x1 = high - (Golden * (high - low));
                f1 = At(box, x1);
            }
            else
            {
                low = x1;
                (x1, f1) = (x2, f2);
                x2 = low + (Golden * (high - low));
                f2 = At(box, x2);
            }
        }
        float touching;
        if (f1 <= reach)
        {
            touching = x1;
        }
        else if (f2 <= reach)
        {
            touching = x2;
        }
        else if (At(box, end) <= reach)
        {
            touching = end;
        }
        else
        {
            return null;
        }
        // Apart at 0, touching at `touching`: halve towards the first touch.
        float apart = 0;
        for (var i = 0; i < 60 && touching - apart > 1e-7f * (1 + touching); i++)
        {
            var mid = (apart + touching) / 2;
            if (At(box, mid) <= reach)
            {
                touching = mid;
            }
            else
            {
                apart = mid;
            }
        }
        return touching;
    }

    private static void Tell(BoxCollider listener, BoxCollider other, bool entered)
    {
        if (!EngineObject.IsAlive(listener))
        {
            return;
        }
        var components = listener.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler handler && components[i].IsActiveAndEnabled)
            {
                if (entered)
                {
                    handler.OnTriggerEnter(other);
                }
                else
                {
                    handler.OnTriggerExit(other);
                }
            }
        }
    }

    // Slab test in the box's own frame, so turned and scaled boxes are exact.
    private static bool Intersect(BoxCollider collider, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var world = collider.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal))
        {
            return false;
        }
        var (center, size) = collider.LocalBox();
        var o = Vector3.Transform(origin, toLocal) - center;
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = size / 2;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int nearAxis = -1, farAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var ha = half[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > near)
            {
                near = t1;
                nearAxis = axis;
            }
            if (t2 < far)
            {
                far = t2;
                farAxis = axis;
            }
            if (near > far || far < 0)
            {
                return false;
            }
        }
        // The local parameter equals the world distance because d is the world unit direction carried over.
        var inside = near < 0;
        var t = inside ? far : near;
        var hitAxis = inside ? farAxis : nearAxis;
        if (hitAxis < 0)
        {
            return false;
        }
        var localNormal = Vector3.Zero;
        localNormal[hitAxis] = (o[hitAxis] + (d[hitAxis] * t)) > 0 ? 1 : -1;
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        distance = t;
        return true;
    }
}
