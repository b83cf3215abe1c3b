/*
 * Lays out a still garden from flat-coloured sprites on a stage 1280 units wide. Build makes two
 * root objects, one for the two-coloured sky and one that parents the shapes. The shapes overlap
 * on purpose, so each passes an order, from 0 for the sun's glow to 9 for the flower hearts, and
 * Rect turns it into a sprite depth that decides what covers what.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Content;

/// <summary>The garden behind a screen: a sky, a soft sun, rolling hills, a lawn with a picket fence and a few flowers.</summary>
public static class GardenBackdrop
{
    private const int Depth = -100;

    /// <summary>
    /// Keeps no reference to what it makes, so a second call would add a second garden over the
    /// first.
    /// </summary>
    public static void Build()
    {
        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.Top = Color.FromBytes(156, 208, 238);
        backdrop.Bottom = Color.FromBytes(232, 242, 214);
        var garden = new GameObject("Garden");
        Round(garden, "Sun", new Vector2(1160, 520), 150, Color.FromBytes(255, 236, 170).WithAlpha(0.7f), 0);
        Round(garden, "Sun Core", new Vector2(1160, 520), 96, Color.FromBytes(255, 226, 130), 1);
        Round(garden, "Far Hill", new Vector2(260, -260), 1100, Color.FromBytes(178, 214, 140), 2);
        Round(garden, "Near Hill", new Vector2(1080, -420), 1300, Color.FromBytes(156, 200, 112), 3);
        var lawn = Rect(garden, "Lawn", new Vector2(640, 40), new Vector2(1280, 80), Color.FromBytes(128, 180, 82), 4, 0);
        lawn.Pivot = new Vector2(0.5f, 0.5f);
        // Pickets 16 wide every 38 leave gaps of 22; the last of the 34 stands at x = 1266. Their
        // feet at y = 60 overlap the lawn, whose top is at 80.
        for (var x = 12; x < 1280; x += 38)
        {
            Rect(garden, "Picket", new Vector2(x, 96), new Vector2(16, 72), Color.FromBytes(250, 244, 228).WithAlpha(0.85f), 5, 6);
        }
        Rect(garden, "Rail", new Vector2(640, 104), new Vector2(1280, 8), Color.FromBytes(236, 226, 204), 6, 0);
        var petals = new[] { Color.FromBytes(255, 170, 160), Color.FromBytes(255, 214, 120), Color.FromBytes(196, 170, 238) };
        // Flowers run from x = 40 to 1253, with i % 3 breaking the even spacing, and y stays
        // between 18 and 31, so the blooms remain within the lawn.
        for (var i = 0; i < 14; i++)
        {
            var x = 40 + (i * 92) + ((i % 3) * 17);
            var y = 18 + ((i * 37) % 36);
            Rect(garden, "Stem", new Vector2(x, y + 10), new Vector2(3, 22), Color.FromBytes(92, 140, 60), 7, 0);
            Round(garden, "Flower", new Vector2(x, y + 24), 16, petals[i % petals.Length], 8);
            Round(garden, "Heart", new Vector2(x, y + 24), 6, Color.FromBytes(255, 240, 190), 9);
        }
    }

    /// <summary>
    /// A corner radius of half the side turns the square into a circle.
    /// </summary>
    private static void Round(GameObject parent, string name, Vector2 centre, float diameter, Color color, int order) =>
        Rect(parent, name, centre, new Vector2(diameter, diameter), color, order, diameter / 2);

    private static Sprite Rect(GameObject parent, string name, Vector2 centre, Vector2 size, Color color, int order, float radius)
    {
        var item = new GameObject(name, parent);
        item.Transform.LocalPosition = new Vector3(centre, 0);
        var sprite = item.AddComponent<Sprite>();
        sprite.Size = size;
        sprite.Color = color;
        sprite.CornerRadius = radius;
        sprite.Depth = Depth + order;
        return sprite;
    }
}
