using System.Numerics;

namespace Arbor.Engine.Physics;

/// <summary>
/// A box collider as it stands in the world: its centre, three unit axes and the half sizes along them. Exact for
/// boxes turned and scaled along their own axes; a box under a turned parent of unequal scale is sheared in the
/// world, and is then taken as the box its three axes span.
/// </summary>
internal readonly struct OrientedBox
{
    private readonly Vector3 _center;
    private readonly Vector3 _axisX;
    private readonly Vector3 _axisY;
    private readonly Vector3 _axisZ;
    private readonly Vector3 _half;

    private OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        _center = center;
        _axisX = axisX;
        _axisY = axisY;
        _axisZ = axisZ;
        _half = half;
    }

    public Vector3 Center => _center;

    /// <summary>The radius of the smallest sphere around the box.</summary>
    public float BoundingRadius => _half.Length();

    /// <summary>The collider's box in the world; false when its transform squashes an axis to nothing.</summary>
    public static bool TryFrom(BoxCollider collider, out OrientedBox box)
    {
        var (center, size) = collider.LocalBox();
        var m = collider.Transform.LocalToWorldMatrix;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        if (lx < 1e-12f || ly < 1e-12f || lz < 1e-12f)
        {
            box = default;
            return false;
        }
        var half = Vector3.Abs(size) / 2;
        box = new OrientedBox(Vector3.Transform(center, m), x / lx, y / ly, z / lz, new Vector3(half.X * lx, half.Y * ly, half.Z * lz));
        return true;
    }

    /// <summary>
    /// The squared distance between the segment from <paramref name="a"/> to <paramref name="b"/> and the box (zero
    /// when they meet), with the nearest points of both.
    /// </summary>
    public float SegmentDistanceSquared(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var start = ToLocal(a);
        var delta = ToLocal(b) - start;
        var t = NearestParameter(start, delta);
        var point = start + (delta * t);
        var clamped = Vector3.Clamp(point, -_half, _half);
        onSegment = a + ((b - a) * t);
        onBox = ToWorld(clamped);
        return Vector3.DistanceSquared(point, clamped);
    }

    private Vector3 ToLocal(Vector3 point)
    {
        var d = point - _center;
        return new Vector3(Vector3.Dot(d, _axisX), Vector3.Dot(d, _axisY), Vector3.Dot(d, _axisZ));
    }

    private Vector3 ToWorld(Vector3 local) => _center + (_axisX * local.X) + (_axisY * local.Y) + (_axisZ * local.Z);

    // The squared distance from start + t·delta to the box is a convex piecewise quadratic in t: on each stretch
    // between the parameters where a coordinate crosses a face plane, every coordinate stays below, inside or above
    // the box, so the stretch's minimum has a closed form. The least of those is the segment's nearest point.
    private float NearestParameter(Vector3 start, Vector3 delta)
    {
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0;
        cuts[count++] = 1;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = delta[axis];
            if (d == 0)
            {
                continue;
            }
            foreach (var face in (ReadOnlySpan<float>)[-_half[axis], _half[axis]])
            {
                var t = (face - start[axis]) / d;
                if (t > 0 && t < 1)
                {
                    cuts[count++] = t;
                }
            }
        }
        cuts = cuts[..count];
        cuts.Sort();

        var best = 0f;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i + 1 < cuts.Length; i++)
        {
            var (from, to) = (cuts[i], cuts[i + 1]);
            var middle = (from + to) / 2;
            float curvature = 0, slope = 0;
            for (var axis = 0; axis < 3; axis++)
            {
                var x = start[axis] + (delta[axis] * middle);
                var h = _half[axis];
                var face = x < -h ? -h : x > h ? h : float.NaN;
                if (!float.IsNaN(face))
                {
                    curvature += delta[axis] * delta[axis];
                    slope += (start[axis] - face) * delta[axis];
                }
            }
            var t = curvature > 0 ? Math.Clamp(-slope / curvature, from, to) : from;
            var p = start + (delta * t);
            var distance = Vector3.DistanceSquared(p, Vector3.Clamp(p, -_half, _half));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = t;
            }
        }
        return best;
    }
}
