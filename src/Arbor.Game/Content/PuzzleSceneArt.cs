using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// The templates of the puzzle screen's own pieces: the actions menu with its rule buttons, and the transition plant's
/// nodes, which are the plant art with a body that trigger volumes notice.
/// </summary>
public static class PuzzleSceneArt
{
    public static readonly Color Ink = PlantPalette.DarkBark;

    public const int MenuDepth = 300;

    /// <summary>The plant art with every node able to set off trigger volumes, for the plant that plays transitions.</summary>
    public static void EquipMovingPlant(BasePlant plant)
    {
        PlantArt.Equip(plant, isTarget: false);
        plant.addNodeTemplate = Moving(plant.addNodeTemplate!);
        plant.subtractNodeTemplate = Moving(plant.subtractNodeTemplate!);
        plant.multiplyNodeTemplate = Moving(plant.multiplyNodeTemplate!);
        plant.divideNodeTemplate = Moving(plant.divideNodeTemplate!);
        plant.negateNodeTemplate = Moving(plant.negateNodeTemplate!);
        plant.inverseNodeTemplate = Moving(plant.inverseNodeTemplate!);
        plant.equalityNodeTemplate = Moving(plant.equalityNodeTemplate!);
        plant.leafTemplate = Moving(plant.leafTemplate!);
    }

    /// <summary>Width of the menu's board and of its rule buttons.</summary>
    public const float MenuWidth = 292f;

    /// <summary>The menu: a cream board whose buttons hang from its top, with its help and empty-menu notes.</summary>
    public static Template ActionsMenu(float fullHeight, float buttonHeight) => new("Actions Menu", root =>
    {
        var menu = root.AddComponent<ActionsMenu>();
        menu.fullHeight = fullHeight;
        menu.buttonHeight = buttonHeight;
        var board = new GameObject("Board", root);
        var panel = board.AddComponent<Panel>();
        panel.Pivot = new Vector2(0.5f, 1);
        panel.Size = new Vector2(MenuWidth + 16, fullHeight + 16);
        panel.Background = PlantPalette.Cream.WithAlpha(0.96f);
        panel.CornerRadius = 18;
        panel.Depth = MenuDepth;
        board.Transform.LocalPosition = new Vector3(0, 8, 0);
        menu.buttonsPosition = new GameObject("Buttons", root);
        menu.helpDisplay = Note(root, MenuArt.HelpDisplay, new Vector3(0, -fullHeight - 76, 0));
        menu.noActionDisplay = Note(root, MenuArt.NoActionDisplay, new Vector3(0, -fullHeight / 2, 0));
    });

    /// <summary>A rule button: the card with the rule's pattern, its key in words where it has no picture.</summary>
    public static Template RuleButton(float buttonHeight) => new("Rule Button", root =>
    {
        var picture = root.AddComponent<RulePicture>();
        picture.Size = new Vector2(MenuWidth, buttonHeight - 4);
        picture.Depth = MenuDepth + 1;
        var look = root.AddComponent<Button>();
        look.Target = picture;
        look.NormalColor = Color.White;
        look.HoverColor = Color.FromBytes(255, 241, 176);
        look.PressedColor = Color.FromBytes(236, 220, 160);
        var action = root.AddComponent<ButtonAction>();
        action.imageSprite = picture;
        var caption = new GameObject("Caption", root).AddComponent<Label>();
        caption.Font = Fonts.Bold;
        caption.FontSize = 18;
        caption.Color = Ink;
        caption.Depth = MenuDepth + 3;
        caption.SupportsMarkup = false;
        action.caption = caption;
    });

    /// <summary>
    /// The note that tells why a move was refused: a soft strip centred at <paramref name="screenCentre"/>, over
    /// the beds and under the menu, hidden until the controller shows it.
    /// </summary>
    public static PuzzleNote RefusedMoveNote(Vector3 screenCentre)
    {
        var root = new GameObject("Refused Move Note");
        root.Transform.LocalPosition = screenCentre;
        var strip = new GameObject("Strip", root).AddComponent<Panel>();
        strip.Size = new Vector2(470, 40);
        strip.Background = Color.FromBytes(255, 226, 204);
        strip.CornerRadius = 20;
        strip.Depth = MenuDepth - 40;
        var text = new GameObject("Text", strip.GameObject).AddComponent<Label>();
        text.Font = Fonts.Bold;
        text.FontSize = 21;
        text.Color = Ink;
        text.Alignment = TextAlignment.Center;
        text.Depth = MenuDepth - 39;
        return root.AddComponent(new PuzzleNote { face = strip, label = text });
    }

    private static Template Moving(Template template) => new(template.Name, root =>
    {
        template.Build(root);
        root.AddComponent<KinematicBody>();
    });

    private static GameObject Note(GameObject parent, Template template, Vector3 position)
    {
        var note = parent.Engine.Instantiate(template, null, parent);
        note.Transform.LocalPosition = position;
        note.Transform.LocalScale = new Vector3(MenuWidth / MenuArt.NoteSize.X, MenuWidth / MenuArt.NoteSize.X, 1);
        foreach (var widget in note.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            widget.Depth += MenuDepth;
        }
        note.SetActive(false);
        return note;
    }
}
