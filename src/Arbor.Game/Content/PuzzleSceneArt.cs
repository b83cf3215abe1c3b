using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Presentation;
using Arbor.Puzzle;

namespace Arbor.Content;

/// <summary>
/// The templates of the puzzle screen: seed pods for the operators, leaves for numbers and names, bark branches,
/// highlight blocks, the pieces of a textbook formula, the actions menu and its rule buttons.
/// </summary>
public static class PuzzleSceneArt
{
    public static readonly Color Bark = Color.FromBytes(104, 72, 44);
    public static readonly Color LeafGreen = Color.FromBytes(112, 168, 62);
    public static readonly Color LeafLight = Color.FromBytes(206, 232, 170);
    public static readonly Color Cream = Color.FromBytes(255, 250, 236);
    public static readonly Color Ink = Color.FromBytes(62, 46, 30);

    /// <summary>Row height of the plants, in layout units.</summary>
    public const float NodeSize = 52f;

    /// <summary>Font size of the leaf labels; the layout measures leaf texts at it.</summary>
    public const float LeafFontSize = 30f;

    /// <summary>Font size of the formulas.</summary>
    public const float FormulaFontSize = 38f;

    public const int LinkDepth = 2;
    public const int NodeDepth = 10;
    public const int MenuDepth = 300;

    /// <summary>Sets the seven operator templates, the leaf, link and block of a plant.</summary>
    /// <param name="moving">Nodes of the transition plant, which set off the out-of-bounds triggers.</param>
    /// <param name="isTarget">Leaves of the target plant, whose labels sit a little differently.</param>
    public static void DressPlant(BasePlant plant, bool moving, bool isTarget)
    {
        ArgumentNullException.ThrowIfNull(plant);
        plant.addNodeTemplate = Operator("+", Color.FromBytes(233, 146, 72), moving);
        plant.subtractNodeTemplate = Operator("−", Color.FromBytes(214, 108, 92), moving);
        plant.multiplyNodeTemplate = Operator("×", Color.FromBytes(176, 112, 180), moving);
        plant.divideNodeTemplate = Operator("÷", Color.FromBytes(88, 140, 196), moving);
        plant.negateNodeTemplate = Operator("−", Color.FromBytes(196, 84, 84), moving, small: true);
        plant.inverseNodeTemplate = Operator("1/", Color.FromBytes(72, 150, 150), moving, small: true);
        plant.equalityNodeTemplate = Operator("=", Color.FromBytes(140, 110, 70), moving);
        plant.leafTemplate = Leaf(moving, isTarget);
        plant.lineTemplate = Branch(moving);
        plant.blockTemplate = new Template("Block", root =>
        {
            var block = root.AddComponent<HighlightBlock>();
            block.Pivot = new Vector2(0, 1);
            block.Size = Vector2.One;
        });
    }

    /// <summary>Sets the five templates of a formula drawing.</summary>
    public static void DressFormula(GraphicExpression formula)
    {
        ArgumentNullException.ThrowIfNull(formula);
        formula.labelLettersTemplate = FormulaLabel("Letters", Fonts.Regular);
        formula.labelSymbolsTemplate = FormulaLabel("Symbol", Fonts.Regular);
        formula.parenthesesTemplate = new Template("Parentheses", root =>
        {
            root.Transform.LocalScale = new Vector3(16, 1, 1);
            root.AddComponent<ParenthesesPair>().Color = Ink;
        });
        formula.divisionLineTemplate = new Template("Bar", root =>
        {
            root.Transform.LocalScale = new Vector3(1, 3, 1);
            var bar = root.AddComponent<Sprite>();
            bar.Size = Vector2.One;
            bar.Color = Ink;
        });
        formula.blockTemplate = new Template("Background", root =>
        {
            var block = root.AddComponent<HighlightBlock>();
            block.Size = Vector2.One;
            block.cornerPixels = 8;
        });
        formula.horizontalMargin = 4;
        formula.verticalMargin = 3;
    }

    /// <summary>The menu: a cream board whose buttons hang from its top, with its help and empty-menu notes.</summary>
    public static Template ActionsMenu(float fullHeight, float buttonHeight) => new("Actions Menu", root =>
    {
        var menu = root.AddComponent<ActionsMenu>();
        menu.fullHeight = fullHeight;
        menu.buttonHeight = buttonHeight;
        var board = new GameObject("Board", root);
        var panel = board.AddComponent<Panel>();
        panel.Pivot = new Vector2(0.5f, 1);
        panel.Size = new Vector2(236, fullHeight + 16);
        panel.Background = Cream.WithAlpha(0.96f);
        panel.CornerRadius = 18;
        panel.Depth = MenuDepth;
        board.Transform.LocalPosition = new Vector3(0, 8, 0);
        var buttons = new GameObject("Buttons", root);
        menu.buttonsPosition = buttons;
        menu.helpDisplay = Note(root, "Help", "PUZZLE_MENU_HELP", new Vector3(0, -fullHeight - 40, 0));
        menu.noActionDisplay = Note(root, "Empty", "PUZZLE_MENU_EMPTY", new Vector3(0, -fullHeight / 2, 0));
    });

    /// <summary>A rule button: the rule's picture on a rounded key, its key in words where it has no picture.</summary>
    public static Template RuleButton(float buttonHeight) => new("Rule Button", root =>
    {
        var key = root.AddComponent<Sprite>();
        key.Size = new Vector2(216, buttonHeight - 4);
        key.CornerRadius = 12;
        key.Depth = MenuDepth + 1;
        var look = root.AddComponent<Button>();
        look.NormalColor = Color.FromBytes(244, 236, 214);
        look.HoverColor = Color.FromBytes(255, 241, 176);
        look.PressedColor = Color.FromBytes(236, 220, 160);
        var action = root.AddComponent<ButtonAction>();
        var picture = new GameObject("Picture", root).AddComponent<Sprite>();
        picture.Size = new Vector2(204, buttonHeight - 10);
        picture.Depth = MenuDepth + 2;
        action.imageSprite = picture;
        var caption = new GameObject("Caption", root).AddComponent<Label>();
        caption.Font = Fonts.Bold;
        caption.FontSize = 18;
        caption.Color = Ink;
        caption.Depth = MenuDepth + 3;
        caption.SupportsMarkup = false;
        action.caption = caption;
    });

    private static Template Operator(string sign, Color color, bool moving, bool small = false) => new("Node " + sign, root =>
    {
        var pod = root.AddComponent<Sprite>();
        var size = small ? NodeSize - 6 : NodeSize;
        pod.Size = new Vector2(size, size);
        pod.CornerRadius = size / 2;
        pod.Color = color;
        pod.Depth = NodeDepth;
        var shine = new GameObject("Shine", root).AddComponent<Sprite>();
        shine.Size = new Vector2(size * 0.34f, size * 0.2f);
        shine.CornerRadius = size * 0.1f;
        shine.Color = Color.White.WithAlpha(0.35f);
        shine.Depth = NodeDepth + 1;
        shine.Transform.LocalPosition = new Vector3(-size * 0.16f, size * 0.24f, 0);
        var label = new GameObject("Sign", root).AddComponent<Label>();
        label.Text = sign;
        label.Font = Fonts.Bold;
        label.FontSize = small ? 24 : 32;
        label.Color = Cream;
        label.Depth = NodeDepth + 2;
        label.SupportsMarkup = false;
        root.AddComponent(new BoxCollider { FitToWidget = true });
        root.AddComponent<PlantNode>();
        root.AddComponent<Layered>();
        if (moving)
        {
            root.AddComponent<KinematicBody>();
        }
    });

    private static Template Leaf(bool moving, bool isTarget) => new("Leaf", root =>
    {
        // An empty panel gives the leaf's clickable area the leaf's own depth.
        root.AddComponent<Panel>().Depth = NodeDepth - 1;
        var background = new GameObject("Background", root);
        var leaf = background.AddComponent<Sprite>();
        leaf.Size = new Vector2(1, NodeSize - 8);
        leaf.CornerRadius = 16;
        leaf.Color = LeafLight;
        leaf.Depth = NodeDepth;
        var vein = new GameObject("Vein", background).AddComponent<Sprite>();
        vein.Size = new Vector2(1, 3);
        vein.Color = LeafGreen.WithAlpha(0.55f);
        vein.Depth = NodeDepth + 1;
        vein.Transform.LocalPosition = new Vector3(0, -(NodeSize - 8) / 2 + 3, 0);
        var label = new GameObject("Label", root).AddComponent<Label>();
        label.Font = Fonts.Bold;
        label.FontSize = LeafFontSize;
        label.Color = Ink;
        label.Depth = NodeDepth + 2;
        label.SupportsMarkup = false;
        var plantLeaf = root.AddComponent<PlantLeaf>();
        plantLeaf.label = label;
        plantLeaf.background = background.Transform;
        plantLeaf.isTarget = isTarget;
        root.AddComponent(new BoxCollider { Size = new Vector3(1, NodeSize - 8, 1) });
        root.AddComponent<PlantNode>();
        root.AddComponent<Layered>();
        if (moving)
        {
            root.AddComponent<KinematicBody>();
        }
    });

    private static Template Branch(bool moving) => new("Branch", root =>
    {
        var bar = root.AddComponent<Sprite>();
        bar.Size = Vector2.One;
        bar.Color = Bark;
        bar.Depth = LinkDepth;
        if (moving)
        {
            root.AddComponent<AnimatedLink>();
        }
    });

    private static Template FormulaLabel(string name, Font font) => new(name, root =>
    {
        var label = root.AddComponent<Label>();
        label.Font = font;
        label.FontSize = FormulaFontSize;
        label.Color = Ink;
        label.Depth = 5;
        label.SupportsMarkup = false;
    });

    private static GameObject Note(GameObject parent, string name, string key, Vector3 position)
    {
        var note = new GameObject(name, parent);
        note.Transform.LocalPosition = position;
        var label = note.AddComponent<Label>();
        label.Key = key;
        label.Wrap = true;
        label.Size = new Vector2(200, 60);
        label.FontSize = 18;
        label.Color = Ink;
        label.Alignment = TextAlignment.Center;
        label.Depth = MenuDepth + 4;
        note.SetActive(false);
        return note;
    }
}
