using System.Numerics;

namespace Arbor.Engine.Physics;

/// <summary>
/// The colliders of an engine: ray casts against the boxes of the world (UI colliders excluded) and trigger
/// volumes checked after every fixed step. Boxes are exact for rays (tested in each box's own frame); triggers
/// compare world-aligned bounds.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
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
            if (collider.IsTrigger || collider.IsUi || !collider.IsActiveAndEnabled || !Layers.InMask(collider.GameObject.Layer, layerMask))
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
