using System.Numerics;
using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>Places a link bar (unit length along x, centred on its origin) between an operator and its operand.</summary>
internal static class LinkGeometry
{
    /// <summary>Thickness of every link, in layout units.</summary>
    public const float Thickness = 8f;

    /// <summary>Spans the bar from <paramref name="low"/> (the operand) to <paramref name="high"/> (the operator).</summary>
    public static void Place(Transform link, Vector3 high, Vector3 low)
    {
        var d = high - low;
        link.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        link.LocalScale = new Vector3(d.Length(), Thickness, 1f);
        link.LocalPosition = (high + low) * 0.5f;
    }
}
