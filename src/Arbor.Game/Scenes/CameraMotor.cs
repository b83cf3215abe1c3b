using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.World;

namespace Arbor.Scenes;

/// <summary>
/// Moves a camera rig over the ground plane along <see cref="movement"/>, and keeps the camera's view inside the
/// obstacles: four rays from the rig toward where the middles of the screen's edges meet the ground push it back
/// from any obstacle nearer than that.
/// </summary>
public sealed class CameraMotor : Component
{
    /// <summary>The wanted direction over the ground, at most unit length.</summary>
    public Vector3 movement { get; set; }

    /// <summary>The camera on the rig (a child of it), whose view the rays follow.</summary>
    public PerspectiveCamera theCamera { get; set; } = null!;

    /// <summary>Units per second.</summary>
    public float speed { get; set; } = 10f;

    /// <summary>Height above the rig from which the rays start.</summary>
    public float raysHeight { get; set; } = 1f;

    /// <summary>The layers of the world's edges.</summary>
    public int obstacles { get; set; } = Layers.Everything;

    public Transform thisTransform { get; private set; } = null!;

    /// <summary>Flat unit directions toward the top, right, bottom and left edges of the view on the ground.</summary>
    public Vector3[] cameraRays { get; } = new Vector3[4];

    /// <summary>How far the view reaches along each of <see cref="cameraRays"/>.</summary>
    public float[] cameraDistances { get; } = new float[4];

    private PhysicsWorld _physics = null!;

    protected override void Awake()
    {
        thisTransform = Transform;
        _physics = Engine.GetSystem<PhysicsWorld>();
    }

    // The camera is usually put on the rig after the motor, so its view is measured once everything is built.
    protected override void Start()
    {
        if (theCamera == null)
        {
            throw new InvalidOperationException($"The camera motor on '{GameObject.Path}' has no camera.");
        }
        var view = theCamera.ScreenViewport;
        float width = view.Z, height = view.W;
        ReadOnlySpan<Vector2> edges = [new(width / 2, height), new(width, height / 2), new(width / 2, 0), new(0, height / 2)];
        for (var i = 0; i < edges.Length; i++)
        {
            var offset = ScreenPosToWorldOffset(view.X + edges[i].X, view.Y + edges[i].Y);
            var flat = new Vector3(offset.X, 0, offset.Z);
            cameraDistances[i] = flat.Length();
            cameraRays[i] = cameraDistances[i] > 1e-6f ? flat / cameraDistances[i] : Vector3.Zero;
        }
    }

    protected override void FixedUpdate() => Move(movement * speed * Clock.FixedStep);

    /// <summary>Moves the rig over the ground (its height stays 0), then back inside the obstacles.</summary>
    public void Move(Vector3 displacement)
    {
        var position = thisTransform.Position + displacement;
        thisTransform.Position = position with { Y = 0 };
        CheckCollisions();
    }

    /// <summary>Pushes the rig back from every obstacle nearer than the view's reach, ray by ray.</summary>
    public void CheckCollisions()
    {
        for (var i = 0; i < cameraRays.Length; i++)
        {
            CheckAndAdjust(thisTransform.Position + new Vector3(0, raysHeight, 0), cameraRays[i], cameraDistances[i]);
        }
    }

    /// <summary>Casts a ray against <see cref="obstacles"/> and on a hit moves the rig back by the overlap along
    /// the obstacle's flat normal.</summary>
    /// <returns>Whether the ray hit.</returns>
    public bool CheckAndAdjust(Vector3 pos, Vector3 dir, float length)
    {
        if (length <= 0 || !_physics.Raycast(pos, dir, out var hit, length, obstacles))
        {
            return false;
        }
        thisTransform.Position += WorldPush.Away(hit, dir, length);
        return true;
    }

    /// <summary>Where the camera's ray through a screen point (virtual units, y up) meets the ground plane y = 0,
    /// less the rig's position.</summary>
    /// <exception cref="InvalidOperationException">That ray does not go down to the ground.</exception>
    public Vector3 ScreenPosToWorldOffset(float x, float y)
    {
        var ray = theCamera.ScreenPointToRay(new Vector3(x, y, 0));
        if (!(ray.Direction.Y < -1e-6f) || ray.Origin.Y <= 0)
        {
            throw new InvalidOperationException(
                $"The camera on '{theCamera.GameObject.Path}' does not look down onto the ground at screen point ({x}, {y}); tilt it down so every edge of its view meets the ground.");
        }
        var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        return ground - thisTransform.Position;
    }
}
