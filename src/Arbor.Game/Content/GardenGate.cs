using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>
/// The garden gate of the title screen, drawn from soft shapes: hedges on either side, two wooden posts, a two-leaf
/// gate of bars between them, and an arch of leaves and pastel flowers over it. It stands on the lawn and lies
/// behind the screen's words and buttons.
/// </summary>
public static class GardenGate
{
    /// <summary>Depth of the gate's backmost parts; its front parts lie a few above, all under the cards' depth.</summary>
    public const int Depth = -150;

    private const float Ground = 56;
    private const float PostHeight = 300;
    private const float PostWidth = 40;
    private const float Opening = 300;
    private const float ArchRadius = (Opening / 2) + 40;

    private static readonly Color s_hedge = Color.FromBytes(112, 164, 82);
    private static readonly Color s_hedgeLight = Color.FromBytes(134, 184, 96);
    private static readonly Color s_wood = PlantPalette.Bark;
    private static readonly Color s_woodLight = Color.FromBytes(160, 116, 78);
    private static readonly Color[] s_flowers =
    [
        Color.FromBytes(255, 233, 138), Color.FromBytes(255, 155, 133), Color.FromBytes(195, 168, 235), Color.FromBytes(140, 203, 242),
    ];

    /// <summary>Builds the gate centred on <paramref name="centreX"/> under a new root object, and returns that root.</summary>
    public static GameObject Build(float centreX = 640)
    {
        var root = new GameObject("Garden Gate");
        root.Transform.LocalPosition = new Vector3(centreX, Ground, 0);
        var half = (Opening / 2) + (PostWidth / 2);

        Hedge(root, "Left Hedge", -half - 380, 720);
        Hedge(root, "Right Hedge", half + 380, 720);
        foreach (var side in new[] { -1f, 1f })
        {
            Shape(root, side < 0 ? "Left Post" : "Right Post", new Vector2(side * half, PostHeight / 2), new Vector2(PostWidth, PostHeight), 8, s_wood, Depth + 3);
            Shape(root, side < 0 ? "Left Cap" : "Right Cap", new Vector2(side * half, PostHeight + 6), new Vector2(PostWidth + 16, 18), 9, s_woodLight, Depth + 4);
            Door(root, side);
        }
        Arch(root);
        return root;
    }

    // A long hedge with a bumpy top, standing on the ground.
    private static void Hedge(GameObject root, string name, float x, float width)
    {
        var hedge = new GameObject(name, root);
        hedge.Transform.LocalPosition = new Vector3(x, 0, 0);
        Shape(hedge, "Body", new Vector2(0, 95), new Vector2(width, 190), 40, s_hedge, Depth);
        for (var i = 0; i < 9; i++)
        {
            var bx = (-width / 2) + 40 + (i * (width - 80) / 8);
            var size = 90 + (i % 3 * 14);
            Shape(hedge, "Bump", new Vector2(bx, 190 - 20 + (i % 2 * 8)), new Vector2(size, size), size / 2, i % 2 == 0 ? s_hedge : s_hedgeLight, Depth + 1);
        }
    }

    // One leaf of the gate, hung on its post, of upright bars between two rails.
    private static void Door(GameObject root, float side)
    {
        var leafWidth = Opening / 2;
        var door = new GameObject(side < 0 ? "Left Door" : "Right Door", root);
        door.Transform.LocalPosition = new Vector3(side * leafWidth / 2, 0, 0);
        const float Height = 210;
        foreach (var y in new[] { 50f, Height - 30 })
        {
            Shape(door, "Rail", new Vector2(0, y), new Vector2(leafWidth - 6, 14), 7, s_woodLight, Depth + 2);
        }
        for (var i = 0; i < 5; i++)
        {
            var x = (-leafWidth / 2) + 18 + (i * (leafWidth - 36) / 4);
            // The bars rise towards the middle of the gate, so the two leaves meet in a gentle peak.
            var rise = (side < 0 ? i : 4 - i) * 8;
            Shape(door, "Bar", new Vector2(x, (Height + rise) / 2), new Vector2(12, Height + rise), 6, s_wood, Depth + 2);
        }
    }

    // An arch of leaves from one post's cap to the other's, with flowers among them.
    private static void Arch(GameObject root)
    {
        var arch = new GameObject("Arch", root);
        arch.Transform.LocalPosition = new Vector3(0, PostHeight, 0);
        const int Leaves = 15;
        for (var i = 0; i < Leaves; i++)
        {
            var angle = MathF.PI * i / (Leaves - 1);
            var at = new Vector2(MathF.Cos(angle) * ArchRadius, MathF.Sin(angle) * ArchRadius * 0.8f);
            var leaf = new GameObject("Leaf", arch).AddComponent<Sprite>();
            leaf.Picture = PlantPictures.Leaf;
            leaf.Size = new Vector2(70, 30);
            leaf.Depth = Depth + 5;
            leaf.Transform.LocalPosition = new Vector3(at, 0);
            // Along the arch, tilted a little outwards, alternately.
            leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + (MathF.PI / 2) + (i % 2 == 0 ? 0.5f : -0.5f));
            if (i % 2 == 1)
            {
                var flower = s_flowers[i / 2 % s_flowers.Length];
                Shape(arch, "Flower", at + new Vector2(0, 6), new Vector2(22, 22), 11, flower, Depth + 6);
                Shape(arch, "Heart", at + new Vector2(0, 6), new Vector2(8, 8), 4, PlantPalette.Cream, Depth + 7);
            }
        }
    }

    private static void Shape(GameObject parent, string name, Vector2 at, Vector2 size, float corner, Color colour, int depth)
    {
        var shape = new GameObject(name, parent).AddComponent<Sprite>();
        shape.Transform.LocalPosition = new Vector3(at, 0);
        shape.Size = size;
        shape.CornerRadius = corner;
        shape.Color = colour;
        shape.Depth = depth;
    }
}
