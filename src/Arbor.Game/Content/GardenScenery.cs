using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Content;

/// <summary>The garden behind the puzzle screen: a sky, soft hills and a lawn, and cream cards that hold the plants.</summary>
public static class GardenScenery
{
    /// <summary>Depth of the cards; everything drawn on them lies above.</summary>
    public const int CardDepth = -100;

    /// <summary>Name of a card's inner stack, where its pieces go from the top down.</summary>
    public const string ContentName = "Content";

    /// <summary>Depth of the sky's hills; the lawn lies two above.</summary>
    public const int SceneryDepth = -200;

    public static void Build()
    {
        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.Top = Color.FromBytes(168, 214, 240);
        backdrop.Bottom = Color.FromBytes(236, 244, 226);
        Round("FarHill", new Vector2(260, -260), new Vector2(1100, 620), Color.FromBytes(190, 222, 160), SceneryDepth);
        Round("NearHill", new Vector2(1080, -300), new Vector2(1200, 640), Color.FromBytes(172, 212, 140), SceneryDepth + 1);
        var lawn = new GameObject("Lawn").AddComponent<Sprite>();
        lawn.Placement = Placement.At(Anchors.Bottom, Length.Fill, 60);
        lawn.Color = Color.FromBytes(150, 196, 110);
        lawn.Depth = SceneryDepth + 2;
    }

    /// <summary>
    /// A rounded card with a soft shadow and a title at its top; returns its inner stack, under which the caller
    /// adds the card's pieces in order from below the title down. The card itself is the stack's parent.
    /// </summary>
    public static GameObject Card(string name, GameObject? parent, Placement placement, string titleKey, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var card = UiBuilder.Box(name, parent, placement, CardDepth);
        card.Background = theme.Palette.Surface;
        card.CornerRadius = theme.CornerRadius;
        var shadow = new GameObject("Shadow", card.GameObject).AddComponent<Sprite>();
        shadow.Placement = Placement.Fill with { X = 4, Y = -8 };
        shadow.CornerRadius = theme.CornerRadius + 2;
        shadow.Color = theme.Palette.Shadow;
        shadow.Depth = CardDepth - 1;

        var padding = theme.Spacing.Medium;
        var content = UiBuilder.Stack(ContentName, card.GameObject, Placement.Fill with { Padding = Thickness.All(padding) }, StackDirection.Vertical, theme.Spacing.Small, CardDepth);
        var title = UiBuilder.Text("Title", content.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Heading, bold: true, titleKey, CardDepth + 1);
        title.Color = theme.Palette.InkSoft;
        return content.GameObject;
    }

    /// <summary>A faint line across a card's stack, between its plant and its formula.</summary>
    public static void Divider(GameObject content, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var rule = new GameObject("Divider", content).AddComponent<Sprite>();
        rule.Placement = Placement.At(Anchors.Centre, Length.Of(1, -4 * theme.Spacing.Medium), 2);
        rule.Color = theme.Palette.InkSoft.WithAlpha(0.25f);
        rule.Depth = CardDepth + 1;
    }

    /// <summary>A soft round shape of the scenery: a hill, a mound.</summary>
    public static void Round(string name, Vector2 centre, Vector2 size, Color colour, int depth)
    {
        var hill = new GameObject(name).AddComponent<Sprite>();
        hill.Transform.LocalPosition = new Vector3(centre, 0);
        hill.Size = size;
        hill.CornerRadius = MathF.Min(size.X, size.Y) / 2;
        hill.Color = colour;
        hill.Depth = depth;
    }
}
