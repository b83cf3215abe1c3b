using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>The garden behind the puzzle screen: a sky, soft hills and a lawn, and cream cards that hold the plants.</summary>
public static class GardenScenery
{
    /// <summary>Depth of the cards; everything drawn on them lies above.</summary>
    public const int CardDepth = -100;

    /// <summary>How far above a card's bottom edge its divider lies: the room below it is the formula's.</summary>
    public const float FormulaShelf = 160f;

    private const int SceneryDepth = -200;

    public static void Build()
    {
        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.Top = Color.FromBytes(168, 214, 240);
        backdrop.Bottom = Color.FromBytes(236, 244, 226);
        Round("FarHill", new Vector2(260, -260), new Vector2(1100, 620), Color.FromBytes(190, 222, 160), SceneryDepth);
        Round("NearHill", new Vector2(1080, -300), new Vector2(1200, 640), Color.FromBytes(172, 212, 140), SceneryDepth + 1);
        var lawn = new GameObject("Lawn").AddComponent<Sprite>();
        lawn.Transform.LocalPosition = new Vector3(640, 30, 0);
        lawn.Size = new Vector2(1280, 60);
        lawn.Color = Color.FromBytes(150, 196, 110);
        lawn.Depth = SceneryDepth + 2;
    }

    /// <summary>A rounded cream card centred at <paramref name="centre"/> with a soft shadow and a title at its top.</summary>
    public static GameObject Card(string name, Vector2 centre, Vector2 size, string title)
    {
        var shadow = new GameObject(name + "Shadow").AddComponent<Sprite>();
        shadow.Transform.LocalPosition = new Vector3(centre.X + 4, centre.Y - 8, 0);
        shadow.Size = size;
        shadow.CornerRadius = 30;
        shadow.Color = Color.FromBytes(70, 60, 40, 40);
        shadow.Depth = CardDepth - 1;

        var card = new GameObject(name);
        card.Transform.LocalPosition = new Vector3(centre, 0);
        var panel = card.AddComponent<Panel>();
        panel.Size = size;
        panel.Background = PlantPalette.Cream.WithAlpha(0.96f);
        panel.CornerRadius = 28;
        panel.Depth = CardDepth;

        var heading = new GameObject("Title", card).AddComponent<Label>();
        heading.Transform.LocalPosition = new Vector3(0, (size.Y / 2) - 34, 0);
        heading.Pivot = new Vector2(0.5f, 0.5f);
        heading.Font = Fonts.Bold;
        heading.FontSize = 30;
        heading.Color = PlantPalette.Bark;
        heading.Text = title;
        heading.Depth = CardDepth + 1;

        var rule = new GameObject("Divider", card).AddComponent<Sprite>();
        rule.Transform.LocalPosition = new Vector3(0, -(size.Y / 2) + FormulaShelf, 0);
        rule.Size = new Vector2(size.X - 80, 2);
        rule.Color = PlantPalette.Bark.WithAlpha(0.25f);
        rule.Depth = CardDepth + 1;
        return card;
    }

    private static void Round(string name, Vector2 centre, Vector2 size, Color colour, int depth)
    {
        var hill = new GameObject(name).AddComponent<Sprite>();
        hill.Transform.LocalPosition = new Vector3(centre, 0);
        hill.Size = size;
        hill.CornerRadius = MathF.Min(size.X, size.Y) / 2;
        hill.Color = colour;
        hill.Depth = depth;
    }
}
