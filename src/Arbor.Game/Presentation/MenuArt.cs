using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;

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

        var text = new GameObject("Text", root).AddComponent<Label>();
        text.Transform.LocalPosition = new Vector3((-NoteSize.X / 2f) + 64f, (NoteSize.Y / 2f) - 16f, 0f);
        text.Pivot = new Vector2(0f, 1f);
        text.Font = Fonts.Regular;
        text.FontSize = 20f;
        text.Color = PlantPalette.DarkBark;
        text.Wrap = true;
        text.Size = new Vector2(NoteSize.X - 84f, 0f);
        text.Key = key;
        text.Depth = 42;
    }
}
