using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Presentation;

/// <summary>
/// The two notes of the actions menu, drawn on the rule buttons' card: the empty-menu note (no rule fits the
/// chosen node) and the help note of the first level. Their texts follow the language under the keys
/// <see cref="NoActionKey"/> and <see cref="HelpKey"/>.
/// </summary>
public static class MenuArt
{
    public const string NoActionKey = "MENU_NO_ACTION";
    public const string HelpKey = "MENU_HELP";

    /// <summary>Size of either note in the menu's units.</summary>
    public static readonly Vector2 NoteSize = new(300f, 110f);

    public static readonly Template NoActionDisplay = new("NoActionDisplay", root => Note(root, NoActionKey, PlantPalette.SubtractPod));

    public static readonly Template HelpDisplay = new("HelpDisplay", root => Note(root, HelpKey, PlantPalette.AddPod));

    private static void Note(GameObject root, string key, Color seed)
    {
        var card = root.AddComponent<Sprite>();
        card.Picture = RulePicture.Card;
        card.Borders = RulePicture.CardBorders;
        card.Size = NoteSize;
        card.Depth = 40;

        var icon = new GameObject("Seed", root).AddComponent<Sprite>();
        icon.Transform.LocalPosition = new Vector3((-NoteSize.X / 2f) + 34f, 0f, 0f);
        icon.Picture = PlantPictures.Pod;
        icon.Size = new Vector2(38f, 38f);
        icon.Color = seed;
        icon.Depth = 41;

        // The words keep to the card right of the seed: larger text shrinks back until it fits there.
        var area = new GameObject("Text Area", root).AddComponent<Panel>();
        area.Placement = Placement.At(Anchors.TopLeft, NoteSize.X - 84f, NoteSize.Y - 24f) with { X = 64f, Y = -16f };
        var text = new GameObject("Text", area.GameObject).AddComponent<Label>();
        text.Placement = Placement.At(Anchors.TopLeft, NoteSize.X - 84f, Length.Auto);
        text.Font = Fonts.Regular;
        text.FontSize = 20f;
        text.Color = PlantPalette.DarkBark;
        text.Wrap = true;
        text.Size = new Vector2(NoteSize.X - 84f, 0f);
        text.Key = key;
        text.Depth = 42;
    }
}
