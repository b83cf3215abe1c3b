using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;

namespace Arbor.Scenes;

/// <summary>
/// Walks a character over the world without physics bodies: in each fixed step it falls with <see cref="gravity"/>,
/// moves along <see cref="movement"/>, is pushed out of obstacles by a fan of horizontal rays and stood on the ground
/// by one downward ray.
/// </summary>
public sealed class CharacterMotor : Component
{
    /// <summary>The wanted horizontal direction, unit length or zero.</summary>
    public Vector3 movement { get; set; }

    /// <summary>The facing the character takes while it moves.</summary>
    public Quaternion orientation { get; set; } = Quaternion.Identity;

    /// <summary>Units per second.</summary>
    public float speed { get; set; } = 8f;

    /// <summary>The character's radius against obstacles.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Height above the character's position from which the rays start.</summary>
    public float raysHeight { get; set; } = 0.5f;

    public int radiusRaysCount { get; set; } = 8;

    public float gravity { get; set; } = 10f;

    /// <summary>How far below the rays' reach the ground may lie and still be stood on.</summary>
    public float groundGap { get; set; } = 0.05f;

    /// <summary>The layers the rays hit: walls and ground.</summary>
    public int obstacles { get; set; } = Layers.Everything;

    public Transform thisTransform { get; private set; } = null!;

    /// <summary>The horizontal ray directions, the first along +x, evenly spaced counter-clockwise seen from above.</summary>
    public Vector3[] radiusRays { get; private set; } = [];

    public float verticalSpeed { get; set; }

    private PhysicsWorld _physics = null!;

    protected override void Awake()
    {
        thisTransform = Transform;
        _physics = Engine.GetSystem<PhysicsWorld>();
        radiusRays = new Vector3[radiusRaysCount];
        for (var i = 0; i < radiusRaysCount; i++)
        {
            var angle = i * 2 * MathF.PI / radiusRaysCount;
            radiusRays[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        }
    }

    protected override void FixedUpdate()
    {
        var dt = Clock.FixedStep;
        verticalSpeed -= gravity * dt;
        Move(new Vector3(movement.X, verticalSpeed, movement.Z) * speed * dt);
        if (movement != Vector3.Zero)
        {
            thisTransform.Rotation = orientation;
        }
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/>, then out of obstacles and onto the ground. A move longer than the
    /// rays can answer for (the radius sideways, the rays' height downwards) goes in pieces, each checked, so that
    /// a fast character cannot step through a thin wall or fall through the ground.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        var reach = MathF.Min(radius, raysHeight);
        var pieces = reach > 0 ? Math.Clamp((int)MathF.Ceiling(displacement.Length() / reach), 1, 1024) : 1;
        var piece = displacement / pieces;
        for (var i = 0; i < pieces; i++)
        {
            thisTransform.Position += piece;
            CheckCollisions();
        }
    }

    /// <summary>Pushes the character out of what its horizontal rays meet, in ray order, then stands it on the ground.</summary>
    public void CheckCollisions()
    {
        var up = new Vector3(0, raysHeight, 0);
        foreach (var direction in radiusRays)
        {
            CheckAndAdjust(thisTransform.Position + up, direction, radius);
        }
        if (CheckAndAdjust(thisTransform.Position + up, -Vector3.UnitY, raysHeight + groundGap))
        {
            verticalSpeed = 0;
            thisTransform.Position -= new Vector3(0, groundGap, 0);
        }
    }

    /// <summary>
    /// Casts a ray against <see cref="obstacles"/>; on a hit at distance d the character moves by
    /// <paramref name="length"/> − d: up for the downward ray, otherwise along the wall's normal laid flat.
    /// </summary>
    /// <returns>Whether the ray hit.</returns>
    public bool CheckAndAdjust(Vector3 pos, Vector3 dir, float length)
    {
        if (!_physics.Raycast(pos, dir, out var hit, length, obstacles))
        {
            return false;
        }
        thisTransform.Position += WorldPush.Away(hit, dir, length);
        return true;
    }
}
