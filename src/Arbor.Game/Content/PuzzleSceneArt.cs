using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// The templates and pieces of the puzzle screen: the actions menu with its rule buttons, the leaf-green buttons,
/// and the transition plant's nodes, which are the plant art with a body that trigger volumes notice.
/// </summary>
public static class PuzzleSceneArt
{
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

    /// <summary>
    /// The menu for a column of <paramref name="column"/> size: a cream board hanging from the column's top, its
    /// buttons spread down it, the first level's help note below it and the empty-menu note on it.
    /// </summary>
    public static Template ActionsMenu(Vector2 column, float buttonHeight, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var inset = theme.Spacing.Small;
        var noteScale = column.X / MenuArt.NoteSize.X;
        var noteHeight = MenuArt.NoteSize.Y * noteScale;
        var boardHeight = column.Y - noteHeight - theme.Spacing.Medium;
        return new Template("Actions Menu", root =>
        {
            var frame = root.AddComponent<Panel>();
            frame.Placement = Placement.SizeOnly(Length.Fill, Length.Fill) with { Pivot = Anchors.Top, Padding = Thickness.All(inset) };
            frame.Depth = MenuDepth;
            var menu = root.AddComponent<ActionsMenu>();
            menu.fullHeight = boardHeight - (2 * inset);
            menu.buttonHeight = buttonHeight;
            menu.appearSound = Sound.GameSounds.Menu;
            var board = UiBuilder.Box("Board", root, new Placement { Anchor = Anchors.Top, Width = Length.Of(1, 2 * inset), Height = boardHeight, Y = inset }, MenuDepth);
            board.Background = theme.Palette.Surface;
            board.CornerRadius = theme.CornerRadius - 10;
            menu.buttonsPosition = new GameObject("Buttons", root);
            menu.buttonsPosition.Transform.LocalPosition = new Vector3(0, -inset, 0);
            menu.helpDisplay = Note(root, MenuArt.HelpDisplay, new Vector3(0, -boardHeight - theme.Spacing.Medium - (noteHeight / 2), 0), noteScale);
            menu.noActionDisplay = Note(root, MenuArt.NoActionDisplay, new Vector3(0, -boardHeight / 2, 0), noteScale);
        });
    }

    /// <summary>A rule button as wide as the menu: the card with the rule's pattern, its key in words where it has no picture.</summary>
    public static Template RuleButton(float buttonHeight, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        return new Template("Rule Button", root =>
        {
            var picture = root.AddComponent<RulePicture>();
            picture.Placement = Placement.SizeOnly(Length.Fill, buttonHeight - 4);
            picture.Depth = MenuDepth + 1;
            var look = root.AddComponent<Button>();
            look.Target = picture;
            look.NormalColor = Color.White;
            look.HoverColor = theme.Palette.Highlight;
            look.PressedColor = Color.FromBytes(236, 220, 160);
            var action = root.AddComponent<ButtonAction>();
            action.imageSprite = picture;
            var caption = UiBuilder.Text("Caption", root, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Small, bold: true, depth: MenuDepth + 3);
            caption.SupportsMarkup = false;
            action.caption = caption;
        });
    }

    /// <summary>A rounded leaf-green button with a cream label, greyed out while it is not interactable.</summary>
    public static (GameObject Button, Label Label) GreenButton(string name, GameObject? parent, Placement placement, int depth, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(theme);
        var face = new GameObject(name, parent).AddComponent<Sprite>();
        face.Placement = placement;
        face.CornerRadius = placement.Height.Resolve(0) / 2;
        face.Depth = depth;
        var button = face.GameObject;
        var look = button.AddComponent<Button>();
        look.NormalColor = theme.Palette.Accent;
        look.HoverColor = theme.Palette.AccentHover;
        look.PressedColor = theme.Palette.AccentPressed;
        look.DisabledColor = theme.Palette.Disabled;
        var label = UiBuilder.Text("Label", button, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Button, bold: true, depth: depth + 1);
        label.Color = theme.Palette.OnAccent;
        return (button, label);
    }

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
        text.Color = PlantPalette.DarkBark;
        text.Alignment = TextAlignment.Center;
        text.Depth = MenuDepth - 39;
        return root.AddComponent(new PuzzleNote { face = strip, label = text });
    }

    private static Template Moving(Template template) => new(template.Name, root =>
    {
        template.Build(root);
        root.AddComponent<KinematicBody>();
    });

    private static GameObject Note(GameObject parent, Template template, Vector3 position, float scale)
    {
        var note = parent.Engine.Instantiate(template, null, parent);
        note.Transform.LocalPosition = position;
        note.Transform.LocalScale = new Vector3(scale, scale, 1);
        foreach (var widget in note.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            widget.Depth += MenuDepth;
        }
        note.SetActive(false);
        return note;
    }
}
