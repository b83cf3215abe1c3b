using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.World;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>
/// A headless engine whose frames are one fixed step (0.02 s) each, with a ground slab whose top is y = 0 and
/// helpers for walls, characters and a camera rig.
/// </summary>
internal sealed class MotorWorld : IDisposable
{
    public const float Step = 0.02f;

    public MotorWorld(bool ground = true)
    {
        Host = new HeadlessHost(frameDuration: Step);
        if (ground)
        {
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        }
    }

    public HeadlessHost Host { get; }

    public GameObject Box(string name, Vector3 centre, Vector3 size, int layer = Layers.Default, float turnDegrees = 0)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.LocalPosition = centre;
        box.Transform.LocalScale = size;
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        box.AddComponent<BoxCollider>();
        return box;
    }

    public CharacterMotor Character(Vector3 feet, Vector3 movement = default)
    {
        var character = new GameObject("Character");
        character.Transform.LocalPosition = feet;
        var motor = character.AddComponent<CharacterMotor>();
        motor.movement = movement;
        return motor;
    }

    /// <summary>A rig at <paramref name="at"/> with its camera 10 up and 10 back, looking at the rig, 40° field of view.</summary>
    public CameraMotor Rig(Vector3 at, int obstacles = Layers.Everything)
    {
        var rig = new GameObject("Rig");
        rig.Transform.LocalPosition = at;
        var motor = rig.AddComponent<CameraMotor>();
        var eye = new GameObject("Eye", rig);
        eye.Transform.LocalPosition = new Vector3(0, 10, 10);
        eye.Transform.LookAt(at);
        var camera = eye.AddComponent<PerspectiveCamera>();
        camera.FieldOfView = 40;
        motor.theCamera = camera;
        motor.obstacles = obstacles;
        return motor;
    }

    public void Dispose() => Host.Dispose();
}
