/*
 * Lays out a grid of beds with one shared plant card beneath it, from a finished GardenReport.
 * Build creates the grid first and the card second, which puts the card below, and only then fills
 * the beds, because each plant's PlantSpot is given that one card together with its puzzle and
 * level. Bed makes the plot and its name, and Plant makes one object that is picture, button and
 * pointer target at once. No state is kept here between calls; what has to live on is held by the
 * components.
 */
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.ProgressGarden;

/// <summary>
/// The garden from above: one bed per level in rows, each with its name and a plant per puzzle in play order;
/// locked beds are darker and hold seeds. Under the beds, the card of the plant under the pointer or in focus.
/// </summary>
public static class GardenPage
{
    /// <summary>Beds in a row.</summary>
    public const int BedColumns = 7;

    /// <summary>Plants in a row of a bed.</summary>
    public const int PlantColumns = 5;

    /// <summary>
    /// Less 12 of padding, 46 for the name and a gap of 2, a bed has 166 for plants, or about four
    /// rows of 42 with five plants each. Change these heights together.
    /// </summary>
    private const float BedHeight = 226;
    private const float BedNameHeight = 46;
    private const float PlantRowHeight = 42;
    private const float CardHeight = 124;
    private const float LegendWidth = 380;
    private const int BedDepth = 20;

    private static readonly Color s_openBed = Color.FromBytes(150, 112, 78);
    private static readonly Color s_lockedBed = Color.FromBytes(128, 116, 104);
    private static readonly Color s_soil = Color.FromBytes(186, 146, 104);
    private static readonly Color s_soilHover = Color.FromBytes(222, 190, 140);
    private static readonly Color s_lockedSoil = Color.FromBytes(160, 146, 130);

    public static GameObject Build(GameObject body, GardenReport report, FocusScope keys, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(theme);
        var page = UiBuilder.Stack(ProgressScene.GardenPageName, body, Placement.Fill, StackDirection.Vertical, theme.Spacing.Small).GameObject;
        // Division rounded up: 7 beds give 13 / 7 = 1 row, 8 give 14 / 7 = 2, and none give 0.
        var rows = (report.levels.Count + BedColumns - 1) / BedColumns;
        // The grid's height is fixed from its rows so that the card follows directly below. An
        // empty report still reserves one row.
        var beds = UiBuilder.Grid("Beds", page, Placement.Fill with { Height = Math.Max(1, rows) * (BedHeight + theme.Spacing.Small) },
            BedColumns, BedHeight, theme.Spacing.Small);
        // Has to come after the grid, to lie under it, and before the loop, whose plants need the
        // card.
        var card = Card(page, keys, theme);
        foreach (var level in report.levels)
        {
            Bed(beds.GameObject, level, card, theme);
        }
        return page;
    }

    /// <summary>
    /// The padding of 6 leaves a rim of the bed's colour around the name and plants. The name is a
    /// text key and wraps within its fixed height, so a long one does not shift the plants.
    /// </summary>
    private static void Bed(GameObject beds, LevelReport level, PlantCard card, Theme theme)
    {
        var bed = UiBuilder.Stack("Bed " + level.id, beds, Placement.Fill with { Padding = Thickness.All(6) }, StackDirection.Vertical, 2, BedDepth);
        var face = bed.GetComponent<Panel>()!;
        face.Background = level.open ? s_openBed : s_lockedBed;
        face.CornerRadius = 16;
        var name = UiBuilder.Text("Name", bed.GameObject, Placement.Fill with { Height = BedNameHeight }, theme, theme.TextSizes.Small, bold: true, level.nameKey, BedDepth + 1);
        name.Wrap = true;
        name.Alignment = TextAlignment.Center;
        // Cream on the bark-brown beds reads at a glance, open or locked.
        name.Color = PlantPalette.Cream;
        var plants = UiBuilder.Grid("Plants", bed.GameObject, Placement.Fill, PlantColumns, PlantRowHeight, 0, BedDepth + 1);
        foreach (var puzzle in level.puzzles)
        {
            Plant(plants.GameObject, level, puzzle, card);
        }
    }

    /// <summary>
    /// Plants of a locked bed get the same components as the others, and their buttons are not
    /// disabled here; only the resting colour depends on the lock.
    /// </summary>
    private static void Plant(GameObject plants, LevelReport level, PuzzleReport puzzle, PlantCard card)
    {
        var picture = new GameObject(puzzle.puzzleId, plants).AddComponent(new PlantPicture { stage = puzzle.stage });
        picture.Placement = Placement.Fill;
        picture.Depth = BedDepth + 2;
        var button = picture.GameObject.AddComponent<Button>();
        button.NormalColor = level.open ? s_soil : s_lockedSoil;
        // Hovered and pressed look the same, and a locked plant lights up in the same colour as an
        // open one.
        button.HoverColor = s_soilHover;
        button.PressedColor = s_soilHover;
        button.DisabledColor = s_lockedSoil;
        // The grid decides how large a plant is, so the collider takes its size from the widget
        // instead of a number given here.
        picture.GameObject.AddComponent(new BoxCollider { FitToWidget = true });
        picture.GameObject.AddComponent(new PlantSpot { puzzle = puzzle, level = level, card = card });
    }

    // The card: the plant's texts on the left, a legend of the stages on the right.
    private static PlantCard Card(GameObject page, FocusScope keys, Theme theme)
    {
        var box = UiBuilder.Stack("Plant Card", page, Placement.Fill with { Height = CardHeight, Padding = new Thickness(theme.Spacing.Large, theme.Spacing.Small, theme.Spacing.Medium, theme.Spacing.Small) },
            StackDirection.Horizontal, theme.Spacing.Medium, BedDepth);
        var face = box.GetComponent<Panel>()!;
        face.Background = theme.Palette.Surface;
        face.CornerRadius = theme.CornerRadius - 6;
        var texts = UiBuilder.Stack("Texts", box.GameObject, Placement.Fill, StackDirection.Vertical, 4, BedDepth).GameObject;
        var heading = Line(texts, "Heading", theme, theme.TextSizes.Body, bold: true);
        // The card starts with this prompt as its heading, while the figures and rules are created
        // without text.
        heading.Key = "PROGRESS_CARD_PROMPT";
        var figures = Line(texts, "Figures", theme, theme.TextSizes.Body, bold: false);
        var rules = Line(texts, "Rules", theme, theme.TextSizes.Body, bold: false);
        rules.Color = theme.Palette.InkSoft;
        Legend(box.GameObject, theme);
        // Added last because it takes the three labels made above, along with the focus scope
        // passed to Build.
        return box.GameObject.AddComponent(new PlantCard { heading = heading, figures = figures, rules = rules, keys = keys });
    }

    private static void Legend(GameObject card, Theme theme)
    {
        var legend = UiBuilder.Stack("Legend", card, Placement.Fill with { Width = LegendWidth }, StackDirection.Horizontal, theme.Spacing.Small, BedDepth + 1).GameObject;
        // The order of the pairs is the order of the legend from left to right. A stage without a
        // pair here would have no explanation on the page.
        foreach (var (stage, key) in new[]
        {
            (PlantStage.Seed, "PROGRESS_LEGEND_SEED"), (PlantStage.Sprout, "PROGRESS_LEGEND_SPROUT"),
            (PlantStage.Flower, "PROGRESS_LEGEND_FLOWER"), (PlantStage.Bloom, "PROGRESS_LEGEND_BLOOM"),
        })
        {
            var entry = UiBuilder.Stack(key, legend, Placement.Fill, StackDirection.Vertical, 2, BedDepth + 1);
            entry.Alignment = StackAlignment.Center;
            // The legend draws with the same PlantPicture as the beds, so a change to a stage's
            // look shows in both.
            var picture = new GameObject("Picture", entry.GameObject).AddComponent(new PlantPicture { stage = stage });
            picture.Placement = Placement.At(Anchors.Centre, 52, 52);
            // Only the seed is shown on the soil of locked beds; the other three stand on open
            // soil.
            picture.Color = stage == PlantStage.Seed ? s_lockedSoil : s_soil;
            picture.Depth = BedDepth + 2;
            var label = UiBuilder.Text("Label", entry.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Small, bold: false, key, BedDepth + 2);
            label.Color = theme.Palette.InkSoft;
        }
    }

    /// <summary>
    /// The label grows with its wrapped text, but the card keeps its height of 124, so heading,
    /// figures and rules have to share that space.
    /// </summary>
    private static Label Line(GameObject card, string name, Theme theme, float size, bool bold)
    {
        var label = UiBuilder.Text(name, card, Placement.Fill with { Height = Length.Auto }, theme, size, bold, depth: BedDepth + 1);
        label.SupportsMarkup = false;
        label.Wrap = true;
        return label;
    }
}
