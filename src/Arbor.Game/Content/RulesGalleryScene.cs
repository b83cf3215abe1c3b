/*
 * Lays out one picture per entry of the action registry in a centred grid over the garden scenery,
 * then sets two menu notes near the bottom and loads the English rule texts. The registry's array
 * order alone decides each picture's cell. A missing text file throws only at the end, when the
 * pictures and notes already exist.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Localization;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>Every rule button's picture in registry order, with the menu's two notes: a page to check the art by eye.</summary>
public static class RulesGalleryScene
{
    public const string Name = "rules-gallery";

    private const string RulesTexts = "localization/game/en/rules.json";

    private const int Columns = 6;
    private static readonly Vector2 Button = new(196f, 62f);
    private static readonly Vector2 Gap = new(12f, 10f);

    public static void Build(Scene scene)
    {
        GardenScenery.Build();
        var engine = scene.Engine;
        var actions = Actions.instance.actions;
        var ui = engine.GetSystem<UiSystem>();
        RulePicture.RegisterPictures(ui);
        // Six buttons of 196 and five gaps of 12 make a grid 1236 wide; half of the remaining
        // width is the left margin.
        var left = (VirtualScreen.Width - ((Columns * Button.X) + ((Columns - 1) * Gap.X))) / 2f;
        for (var i = 0; i < actions.Length; i++)
        {
            // Cells fill row by row: index 7 gives row 1, column 1.
            var (row, column) = (i / Columns, i % Columns);
            var item = new GameObject(actions[i].key);
            // Positions are button centres, hence the half width; y grows upwards, so each row
            // stands 72 lower.
            item.Transform.LocalPosition = new Vector3(
                left + (Button.X / 2f) + (column * (Button.X + Gap.X)),
                VirtualScreen.Height - 40f - (row * (Button.Y + Gap.Y)),
                0f);
            var picture = new RulePicture { Size = Button, Depth = 10 };
            item.AddComponent(picture);
            picture.SpriteName = actions[i].key;
        }
        Note(engine, MenuArt.NoActionDisplay, new Vector2(330f, 70f));
        Note(engine, MenuArt.HelpDisplay, new Vector2(950f, 70f));
        // The page shows the English texts of the rules' file alone.
        var texts = engine.Resources.LoadText(RulesTexts)
            ?? throw new InvalidDataException("The rules' texts are not in the assets.");
        ui.Localization.SetTexts("en", GameTextFiles.Parse(texts, RulesTexts));
    }

    private static void Note(GameEngine engine, Template template, Vector2 centre)
    {
        var note = engine.Instantiate(template);
        note.Transform.LocalPosition = new Vector3(centre, 0f);
    }
}
