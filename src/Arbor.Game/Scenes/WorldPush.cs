using System.Numerics;
using Arbor.Engine.Physics;

namespace Arbor.Scenes;

/// <summary>How the world motors step back from what a ray of theirs met.</summary>
internal static class WorldPush
{
    /// <summary>
    /// The move that takes a ray's start back to <paramref name="length"/> from the hit: straight up for a ray cast
    /// straight down, otherwise along the hit's normal laid flat, so a wall never lifts or sinks what touches it.
    /// </summary>
    public static Vector3 Away(in RaycastHit hit, Vector3 direction, float length)
    {
        var overlap = length - hit.Distance;
        if (direction.X == 0 && direction.Z == 0 && direction.Y < 0)
        {
            return new Vector3(0, overlap, 0);
        }
        var flat = new Vector3(hit.Normal.X, 0, hit.Normal.Z);
        var size = flat.Length();
        return size > 1e-6f ? flat * (overlap / size) : Vector3.Zero;
    }
}
