/*
 * Assembles a person from primitive meshes under one root object and returns that root. Legs hang
 * from hip pivots on the root, while torso, arms, head and hat hang from a Body pivot, so turning
 * or moving a pivot carries its meshes along. Build hands the two hips and the body to
 * GardenWalkerPose once they exist. Positions are in unscaled figure units, and the root's scale
 * resizes the whole figure, collider included.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Physics;
using Arbor.Engine.World;

namespace Arbor.Content;

/// <summary>
/// The garden's people, built of primitives: legs that swing, a rounded body with arms, a head with a nose that
/// shows where they face (−z) and a hat. The root stands at the feet and holds the animator and the pose.
/// </summary>
public static class GardenFigure
{
    /// <summary>
    /// Shared by all figures; only the colours in the outfit vary from one to another.
    /// </summary>
    private static readonly Color Skin = Color.FromBytes(238, 196, 160);
    private static readonly Color Ink = Color.FromBytes(60, 44, 32);
    private static readonly Color Boots = Color.FromBytes(96, 70, 48);

    /// <summary>
    /// The feet position is local to the parent when there is one. With a scale of 2, the head's
    /// centre, 0.55 + 1.1 = 1.65 above the feet, ends up at 3.3 in the parent's units.
    /// </summary>
    public static GameObject Build(string name, GameObject? parent, Vector3 feet, float scale, FigureOutfit outfit, int layer)
    {
        var root = new GameObject(name, parent) { Layer = layer };
        root.Transform.LocalPosition = feet;
        root.Transform.LocalScale = new Vector3(scale);
        root.AddComponent<Animator>();
        var collider = root.AddComponent<BoxCollider>();
        // Half the height of 1.8, so the box starts at the feet instead of reaching below the
        // ground.
        collider.Center = new Vector3(0, 0.9f, 0);
        collider.Size = new Vector3(0.8f, 1.8f, 0.8f);

        // A soft shadow on the ground keeps the figure standing on it rather than floating above it.
        Part("Shadow", root, Shape.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(0.95f, 0.01f, 0.95f), Color.FromBytes(60, 42, 26, 64));
        var left = Leg("LeftLeg", root, -0.14f, outfit.Trousers);
        var right = Leg("RightLeg", root, 0.14f, outfit.Trousers);

        // Left unscaled, so its parts keep their own proportions. Their heights count from this
        // pivot, 0.55 above the feet, not from the ground.
        var body = new GameObject("Body", root);
        body.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        Part("Torso", body, Shape.Capsule, new Vector3(0, 0.42f, 0), new Vector3(1.5f, 0.95f, 1.3f), outfit.Shirt);
        Part("Apron", body, Shape.Cube, new Vector3(0, 0.3f, -0.26f), new Vector3(0.5f, 0.55f, 0.12f), outfit.Apron);
        Part("LeftArm", body, Shape.Capsule, new Vector3(-0.42f, 0.45f, 0), new Vector3(0.5f, 0.6f, 0.5f), outfit.Shirt);
        Part("RightArm", body, Shape.Capsule, new Vector3(0.42f, 0.45f, 0), new Vector3(0.5f, 0.6f, 0.5f), outfit.Shirt);
        Part("LeftHand", body, Shape.Sphere, new Vector3(-0.44f, 0.16f, 0), new Vector3(0.15f), Skin);
        Part("RightHand", body, Shape.Sphere, new Vector3(0.44f, 0.16f, 0), new Vector3(0.15f), Skin);
        Part("Head", body, Shape.Sphere, new Vector3(0, 1.1f, 0), new Vector3(0.48f), Skin);
        // The nose, eyes, beard and apron sit at negative z, the side the figure faces; a new
        // facial part belongs there too.
        Part("Nose", body, Shape.Sphere, new Vector3(0, 1.08f, -0.25f), new Vector3(0.1f), Color.FromBytes(226, 160, 128));
        Part("LeftEye", body, Shape.Sphere, new Vector3(-0.09f, 1.16f, -0.215f), new Vector3(0.055f), Ink);
        Part("RightEye", body, Shape.Sphere, new Vector3(0.09f, 1.16f, -0.215f), new Vector3(0.055f), Ink);
        // Without a beard colour no beard object is made at all.
        if (outfit.Beard is { } beard)
        {
            Part("Beard", body, Shape.Sphere, new Vector3(0, 0.96f, -0.12f), new Vector3(0.36f, 0.26f, 0.3f), beard);
        }
        Part("Brim", body, Shape.Cylinder, new Vector3(0, 1.3f, 0), new Vector3(outfit.HatWidth, 0.04f, outfit.HatWidth), outfit.Hat);
        Part("Crown", body, Shape.Cylinder, new Vector3(0, 1.42f, 0), new Vector3(0.38f, 0.22f, 0.38f), outfit.Hat);

        // The pose needs these exact pivots: given a mesh such as the trouser instead, it would
        // turn about the mesh's middle and leave the boot behind.
        var pose = root.AddComponent<GardenWalkerPose>();
        pose.LeftLeg = left;
        pose.RightLeg = right;
        pose.Body = body.Transform;
        return root;
    }

    // A leg turns about its hip, so the mesh hangs below a pivot.
    private static Transform Leg(string name, GameObject root, float x, Color trousers)
    {
        // The hip carries no scale, since stretching it would distort the trouser and boot below.
        // The boot's centre lies at 0.58 - 0.53 = 0.05, half its height of 0.1, which puts the
        // sole at ground level.
        var hip = new GameObject(name, root);
        hip.Transform.LocalPosition = new Vector3(x, 0.58f, 0);
        Part("Trouser", hip, Shape.Cylinder, new Vector3(0, -0.27f, 0), new Vector3(0.17f, 0.5f, 0.17f), trousers);
        Part("Boot", hip, Shape.Cube, new Vector3(0, -0.53f, -0.04f), new Vector3(0.18f, 0.1f, 0.26f), Boots);
        return hip.Transform;
    }

    /// <summary>
    /// The size becomes the part's own scale, so anything parented to a part would be stretched
    /// with it; group parts under an unscaled object instead.
    /// </summary>
    private static void Part(string name, GameObject parent, Shape shape, Vector3 position, Vector3 size, Color colour)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        var mesh = part.AddComponent<PrimitiveMesh>();
        mesh.Shape = shape;
        mesh.Color = colour;
    }
}
