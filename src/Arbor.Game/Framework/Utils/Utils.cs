using System.Numerics;
using Arbor.Engine;

namespace Pelcor.Framework.Utils;

/// <summary>Small scene helpers shared by the framework and the game.</summary>
public static class Utils
{
    /// <summary>A copy of <paramref name="template"/> at the origin with no rotation, named <paramref name="name"/>
    /// when one is given (else the template's name).</summary>
    public static GameObject Instantiate(Template template, string? name = null)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("Instantiating needs a running engine.");
        var copy = engine.Instantiate(template, string.IsNullOrEmpty(name) ? null : name);
        // The template may have placed its root; the copy starts at the origin whatever it did.
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.Rotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>A new empty object under <paramref name="parentTransform"/> with scale 1 and local position 0.</summary>
    public static GameObject EmptyObject(string name, Transform parentTransform, out Transform t)
    {
        var gameObject = new GameObject(name, parentTransform.GameObject);
        t = gameObject.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        return gameObject;
    }

    /// <summary>The transform of a new empty object at the top of the scene, named "Root" when the name is empty.</summary>
    public static Transform EmptyObject(string name)
    {
        var t = new GameObject(string.IsNullOrEmpty(name) ? "Root" : name).Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        return t;
    }

    /// <summary><paramref name="v"/> without its component along <paramref name="planeNormal"/>; a zero normal leaves it unchanged.</summary>
    public static Vector3 ProjectOntoPlane(Vector3 v, Vector3 planeNormal)
    {
        var lengthSquared = planeNormal.LengthSquared();
        return lengthSquared == 0f ? v : v - (planeNormal * (Vector3.Dot(v, planeNormal) / lengthSquared));
    }
}
