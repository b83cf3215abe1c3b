/*
 * Builds the object tree of the puzzle editor's screen and wires it together, keeping no state of
 * its own. Build sets up the scenery and camera, then makes the two expression cards, the rules
 * area and the buttons and hands them to a PuzzleEditor. That component joins the root only once
 * it has them, because it reads them when it wakes and starts. Checking and keeping then run
 * inside the editor through its buttons' Clicked events, while leaving runs through an event to a
 * state machine on the same root.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.MyPuzzles;

/// <summary>
/// The editor's screen: the challenge on the left card and the target on the right, each typed into a field and
/// shown as the player's plant and formula; the families of rules below them; Check and Keep with the answer
/// beside them; and Back (Esc) to the level selection.
/// </summary>
public static class PuzzleEditorScene
{
    public const string Name = SceneNames.PuzzleEditor;

    /// <summary>Back was clicked, or Esc pressed: the level selection follows.</summary>
    public const string BackEvent = "Editor / Back";

    /// <summary>
    /// The cards stand at x 330 and 950, so at this width they span 30 to 630 and 650 to 1250,
    /// leaving a gap of 20. A wider card or a moved centre has to respect that.
    /// </summary>
    private const float CardWidth = 600;
    private const float CardHeight = 400;
    /// <summary>
    /// With a height of 400 the cards reach from y 240 to 640; the rules area below ends at 235.
    /// </summary>
    private const float CardCentreY = 440;
    private const float FieldWidth = 560;
    private const int Depth = GardenScenery.CardDepth;
    /// <summary>
    /// The space for a plant as seen on the card, before the plant room's zoom is taken out. The
    /// formula shares its width.
    /// </summary>
    private static readonly Vector2 RoomSize = new(540, 130);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var theme = GardenTheme.Default;
        GardenScenery.Build();
        new GameObject("UI Camera").AddComponent<UiCamera>();

        var root = new GameObject(Name);
        root.AddComponent(new WindowCaption { titleKey = "EDITOR_TITLE" });
        var screen = UiBuilder.Box("Editor Screen", null, Placement.Fill with { Padding = new Thickness(theme.Spacing.Screen, theme.Spacing.Medium, theme.Spacing.Screen, theme.Spacing.Medium) }).GameObject;
        var header = UiBuilder.Box("Header", screen, Placement.At(Anchors.Top, Length.Fill, 64)).GameObject;
        // The event goes to the root, which is where the state machine that answers it is added
        // below.
        var back = ScreenButtons.Make("Back", header, Placement.At(Anchors.Left, 160, theme.ButtonHeight), "EDITOR_BACK", BackEvent, root, 10, theme);
        var heading = UiBuilder.Text("Heading", header, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Title, bold: true, "EDITOR_TITLE");
        heading.Color = PlantPalette.SignGreen;
        var keys = screen.AddComponent<FocusScope>();
        keys.CancelButton = back;
        keys.RingColor = theme.Palette.Focus;

        var editor = new PuzzleEditor
        {
            challenge = Side("Challenge", 330, "EDITOR_CHALLENGE", "2x + 3 = 7", isTarget: false, theme),
            target = Side("Target", 950, "EDITOR_TARGET", "x = 2", isTarget: true, theme),
        };
        Families(editor, theme);
        // The bottom row is centred on y 45: Check covers x 40 to 220, Keep 240 to 420 and the
        // answer 440 to 1240. A wider button would run into its neighbour.
        editor.checkButton = Action("Check", 130, "EDITOR_CHECK", theme);
        editor.keepButton = Action("Keep", 330, "EDITOR_KEEP", theme);
        var answer = UiBuilder.Text("Answer", null, Placement.At(Anchors.BottomLeft, 800, 56) with { Pivot = Anchors.Centre, X = 840, Y = 45 }, theme, theme.TextSizes.Body, depth: Depth + 2);
        answer.Wrap = true;
        // The answer can carry an exception's message, whose characters must appear as they are
        // and not be read as markup.
        answer.SupportsMarkup = false;
        answer.Color = theme.Palette.Ink;
        editor.answer = answer;
        // Added after every property is set: Awake makes no rule boxes without the template, and
        // Start uses both previews and both buttons without a null check.
        root.AddComponent(editor);

        // Idle waits for the back event; entering Back loads the level selection, so the editor
        // itself needs no code for leaving.
        new StateMachineBuilder("Editor Screen")
            .State("Idle", s => s.On(BackEvent, "Back"))
            .State("Back", s => s.Do(new LoadScene { sceneName = SceneNames.Levels }))
            .AddTo(root);
    }

    // A card with a title, the field, the reader's message, the plant and the formula.
    private static ExpressionPreview Side(string name, float x, string titleKey, string placeholder, bool isTarget, Theme theme)
    {
        var content = GardenScenery.Card(name + " Card", null,
            Placement.At(Anchors.BottomLeft, CardWidth, CardHeight) with { Pivot = Anchors.Centre, X = x, Y = CardCentreY }, titleKey, theme);
        // Field and message belong to the card's content, but the plant and formula hang on the
        // card itself, placed by their own offsets.
        var card = content.Transform.Parent!.GameObject;
        var field = new GameObject(name + " Field", content).AddComponent<InputField>();
        field.Placement = Placement.At(Anchors.Centre, FieldWidth, 48);
        field.Placeholder = placeholder;
        field.Font = theme.Font;
        field.FontSize = theme.TextSizes.Body;
        field.Depth = Depth + 2;
        var message = UiBuilder.Text(name + " Message", content, Placement.At(Anchors.Centre, FieldWidth, 44), theme, theme.TextSizes.Small, depth: Depth + 2);
        message.Wrap = true;
        message.SupportsMarkup = false;
        message.Color = PlantPalette.DarkBark;

        var room = new GameObject(name + " Plant Room", card);
        room.Transform.LocalPosition = new Vector3(0, -45, 0);
        room.Transform.LocalScale = new Vector3(PuzzleScene.PlantZoom, PuzzleScene.PlantZoom, 1);
        // The room scales its children by PlantZoom, so the limits are divided by it first. At a
        // zoom of 2, for example, 540 by 130 would become 270 by 65 and still fill 540 by 130 on
        // the card.
        var limits = RoomSize / PuzzleScene.PlantZoom;
        var plant = new Plant { plantName = name, maxWidth = limits.X, maxHeight = limits.Y, centred = true };
        PlantArt.Equip(plant, isTarget);
        var formulaHolder = new GameObject(name + " Formula", card);
        formulaHolder.Transform.LocalPosition = new Vector3(0, -165, 0);
        var formula = new GraphicExpression { maxWidth = RoomSize.X, maxHeight = 50 };
        FormulaArt.Equip(formula);
        // The preview gets its field, message, plant and formula together, so the editor needs to
        // hold only this one component for each side.
        return card.AddComponent(new ExpressionPreview
        {
            field = field,
            message = message,
            plant = new GameObject(name + " Plant", room).AddComponent(plant),
            formula = formulaHolder.AddComponent(formula),
        });
    }

    // The area of the families of rules: the editor fills its grid with a ticked box for each when it wakes, once
    // the catalogue that names them exists.
    private static void Families(PuzzleEditor editor, Theme theme)
    {
        var area = UiBuilder.Stack("Rules", null, Placement.At(Anchors.BottomLeft, 1232, 150) with { Pivot = Anchors.Centre, X = 640, Y = 160 }, StackDirection.Vertical, theme.Spacing.Small, Depth);
        UiBuilder.Text("Caption", area.GameObject, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Body, bold: true, "EDITOR_RULES", Depth + 1);
        var grid = UiBuilder.Grid("Families", area.GameObject, Placement.At(Anchors.Centre, Length.Fill, 112), 5, 32, theme.Spacing.Small, Depth);
        editor.familiesGrid = grid.Transform;
        // Runs once for each family the editor instantiates. The editor then looks up one Toggle
        // and one Label among the cell's children and sets the label's key, so a second of either
        // could be picked by mistake.
        editor.familyTemplate = new Template("Family", cell =>
        {
            var panel = cell.AddComponent<Panel>();
            panel.Placement = Placement.Fill;
            panel.Depth = Depth;
            var stack = cell.AddComponent<StackLayout>();
            stack.Direction = StackDirection.Horizontal;
            stack.Spacing = theme.Spacing.Small;
            var box = new GameObject("Box", cell).AddComponent<Toggle>();
            box.Placement = Placement.At(Anchors.Left, 28, 28);
            box.Depth = Depth + 2;
            // Every family starts ticked. If the player leaves it so, the editor passes null for
            // the families and the puzzle joins the level that allows every rule.
            box.IsOn = true;
            var label = UiBuilder.Text("Name", cell, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Small, depth: Depth + 2);
            label.Alignment = TextAlignment.Left;
        });
    }

    private static Button Action(string name, float x, string key, Theme theme)
    {
        var (gameObject, label) = PuzzleSceneArt.GreenButton(name, null,
            Placement.At(Anchors.BottomLeft, 180, theme.ButtonHeight) with { Pivot = Anchors.Centre, X = x, Y = 45 }, Depth + 2, theme);
        label.Key = key;
        // No event is attached here: the editor subscribes to Clicked when it starts. The lookup
        // relies on GreenButton putting the Button on the object it returns.
        var button = gameObject.GetComponent<Button>()!;
        button.ClickSound = ScreenButtons.Click;
        return button;
    }
}
