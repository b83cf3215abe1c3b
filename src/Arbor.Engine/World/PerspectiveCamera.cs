using System.Numerics;
using Arbor.Engine.Physics;

namespace Arbor.Engine.World;

/// <summary>
/// A perspective view of the 3D world from its object, looking along the object's forward (−z) with its up.
/// It draws the primitive meshes on its culling layers into its viewport, beneath the 2D screen.
/// </summary>
public sealed class PerspectiveCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Cameras of one scene draw in increasing depth; the cameras of a higher scene draw after them.</summary>
    public int Depth { get; set; }

    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>The part of the screen drawn into, as fractions: x, y from the bottom left, width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The viewport in screen units (y upwards): x, y of the bottom left corner, width, height.</summary>
    public Vector4 ScreenViewport => new(
        Viewport.X * VirtualScreen.Width, Viewport.Y * VirtualScreen.Height, Viewport.Z * VirtualScreen.Width, Viewport.W * VirtualScreen.Height);

    protected override void OnEnable() => Engine.GetSystem<WorldRenderer>().Add(this);

    protected override void OnDisable() => Engine.GetSystem<WorldRenderer>().Remove(this);

    /// <summary>The ray from the camera through a screen point (virtual units, origin bottom left, y upwards).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var v = ScreenViewport;
        var ndcX = ((screenPoint.X - v.X) / v.Z * 2f) - 1f;
        var ndcY = ((screenPoint.Y - v.Y) / v.W * 2f) - 1f;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = v.Z / v.W;
        var forward = Transform.Forward;
        var up = Transform.Up;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        var direction = Vector3.Normalize(forward + (right * (ndcX * tan * aspect)) + (trueUp * (ndcY * tan)));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Where a world point shows on the screen (x, y in virtual units; z its distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var v = ScreenViewport;
        var forward = Transform.Forward;
        var right = Vector3.Normalize(Vector3.Cross(forward, Transform.Up));
        var trueUp = Vector3.Cross(right, forward);
        var relative = point - Transform.Position;
        var depth = Vector3.Dot(relative, forward);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = v.Z / v.W;
        var ndcX = Vector3.Dot(relative, right) / (depth * tan * aspect);
        var ndcY = Vector3.Dot(relative, trueUp) / (depth * tan);
        return new Vector3(v.X + ((ndcX + 1f) / 2f * v.Z), v.Y + ((ndcY + 1f) / 2f * v.W), depth);
    }
}
