/*
 * Turns a finished GardenReport into a row of cards: the beds' table at a fixed width on the left,
 * and a column with rules, stuck puzzles and sessions on the right. Build makes each card with
 * Card and hands it to the method for that section, which appends its content below the heading
 * through Row, Cell and Bar for the table or Line for running text. The stacks lay children out in
 * the order they are created, so the order of calls is the order on screen. The class keeps only
 * constants and colours; the page is a picture of the report at the time of the call.
 */
using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.ProgressGarden;

/// <summary>
/// The page for parents and teachers: per bed, the puzzles solved and the share solved at par as small bars; the
/// rules used most and those met but rarely chosen; the puzzles with the most undo moves and hints; and a timeline
/// of the latest play sessions.
/// </summary>
public static class AdultsPage
{
    /// <summary>
    /// A row's five cells take 228 + 2 × (100 + 58) = 544 of these 620, which leaves 76 for the
    /// four gaps between them and the card's padding on both sides. Widening a column means
    /// widening this too.
    /// </summary>
    private const float LevelsWidth = 620;
    private const float NameWidth = 228;
    private const float BarWidth = 100;
    private const float FigureWidth = 58;
    /// <summary>
    /// Rules and Stuck have fixed heights; the sessions card has none and fills what they leave of
    /// the column.
    /// </summary>
    private const float RulesHeight = 196;
    private const float StuckHeight = 150;
    /// <summary>
    /// The cards lie at this depth, rows and headings one above, and texts, bars and the timeline
    /// two above.
    /// </summary>
    private const int Depth = 20;

    private static readonly Color s_solvedBar = Color.FromBytes(122, 178, 92);
    private static readonly Color s_parBar = Color.FromBytes(186, 150, 226);
    private static readonly Color s_sessionBar = Color.FromBytes(140, 196, 232);

    /// <summary>
    /// Checks the report and theme before it creates anything, so a null one leaves no half-built
    /// page under the body.
    /// </summary>
    public static GameObject Build(GameObject body, GardenReport report, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(theme);
        var page = UiBuilder.Stack(ProgressScene.AdultsPageName, body, Placement.Fill, StackDirection.Horizontal, theme.Spacing.Medium).GameObject;
        Levels(Card("Beds", page, Placement.Fill with { Width = LevelsWidth }, "PROGRESS_BEDS_HEADING", theme), report, theme);
        var right = UiBuilder.Stack("Right", page, Placement.Fill, StackDirection.Vertical, theme.Spacing.Medium).GameObject;
        Rules(Card("Rules", right, Placement.Fill with { Height = RulesHeight }, "PROGRESS_RULES_HEADING", theme), report, theme);
        Stuck(Card("Stuck", right, Placement.Fill with { Height = StuckHeight }, "PROGRESS_STUCK_HEADING", theme), report, theme);
        Sessions(Card("Sessions", right, Placement.Fill, "PROGRESS_SESSIONS_HEADING", theme), report, theme);
        return page;
    }

    // One row per bed: its name, then solved of all as a bar with "9/17", then the share at par with "53 %".
    private static void Levels(GameObject card, GardenReport report, Theme theme)
    {
        var c = CultureInfo.InvariantCulture;
        var rowHeight = theme.TextSizes.Small + 12;
        var head = Row(card, "Columns", rowHeight, theme);
        Cell(head, "Bed", NameWidth, theme, key: "PROGRESS_COLUMN_BED", soft: true);
        // A data row has a gap between the bar and its figure where this heading is a single cell,
        // so the heading adds that gap to its width; otherwise the next heading would start too
        // far left. The last heading has nothing after it to align and leaves the gap out.
        Cell(head, "Solved", BarWidth + FigureWidth + theme.Spacing.Small, theme, key: "PROGRESS_COLUMN_SOLVED", soft: true);
        Cell(head, "At Par", BarWidth + FigureWidth, theme, key: "PROGRESS_COLUMN_AT_PAR", soft: true);
        foreach (var level in report.levels)
        {
            var row = Row(card, "Level " + level.id, rowHeight, theme);
            var name = Cell(row, "Name", NameWidth, theme, key: level.nameKey);
            // A locked bed is told apart only by its softer name; its bars and figures are filled
            // in like the others.
            if (!level.open)
            {
                name.Color = theme.Palette.InkSoft;
            }
            var count = level.puzzles.Count;
            // The cast keeps the fraction: 9 of 17 gives 0.53, where whole-number division would
            // give 0. A bed without puzzles gets an empty bar instead of 0/0, which is not a
            // number.
            Bar(row, "Solved Bar", count == 0 ? 0 : (float)level.solved / count, s_solvedBar, rowHeight);
            Cell(row, "Solved Figure", FigureWidth, theme).Text = string.Create(c, $"{level.solved}/{count}");
            Bar(row, "At Par Bar", level.shareAtPar, s_parBar, rowHeight);
            // The share is a fraction, so 0.53 becomes "53 %". MathF.Round takes a half to the
            // even neighbour: 12.5 shows as 12.
            Cell(row, "At Par Figure", FigureWidth, theme).Text = string.Create(c, $"{MathF.Round(level.shareAtPar * 100):0} %");
        }
    }

    /// <summary>
    /// The two lists differ in their empty text: no rule used yet is a different message from no
    /// rule being rarely chosen.
    /// </summary>
    private static void Rules(GameObject card, GardenReport report, Theme theme)
    {
        var columns = UiBuilder.Stack("Columns", card, Placement.Fill, StackDirection.Horizontal, theme.Spacing.Large, Depth + 1).GameObject;
        RuleList(columns, "Most Used", "PROGRESS_RULES_MOST", "PROGRESS_NONE_YET", report.mostUsedRules, theme);
        RuleList(columns, "Rarely Chosen", "PROGRESS_RULES_RARELY", "PROGRESS_NONE_RARELY", report.rarelyChosenRules, theme);
    }

    /// <summary>
    /// Keeps the report's order and shows every rule it is given; any limit or sorting has to
    /// happen where the report is made. Headings and the empty message are set as text keys, the
    /// rules as finished text.
    /// </summary>
    private static void RuleList(GameObject columns, string name, string headingKey, string noneKey, IReadOnlyList<RuleUse> rules, Theme theme)
    {
        var list = UiBuilder.Stack(name, columns, Placement.Fill, StackDirection.Vertical, 2, Depth + 1).GameObject;
        Line(list, "Heading", theme, soft: true).Key = headingKey;
        if (rules.Count == 0)
        {
            Line(list, "None", theme).Key = noneKey;
        }
        foreach (var rule in rules)
        {
            // The rule's key only names the object; the player sees the pattern and the count.
            Line(list, rule.key, theme).Text = string.Create(CultureInfo.InvariantCulture, $"{rule.pattern}   ×{rule.count}");
        }
    }

    private static void Stuck(GameObject card, GardenReport report, Theme theme)
    {
        if (report.stuckPuzzles.Count == 0)
        {
            Line(card, "None", theme).Key = "PROGRESS_NONE_STUCK";
            return;
        }
        // The template's places are {0} name with bed, {1} undo moves, {2} hints and {3} the
        // solved or not solved text. If the key has no text, CurrentProgress.Text returns the key
        // itself, which has no places, so every line would show just the key.
        var template = CurrentProgress.Text(card.Engine, "PROGRESS_STUCK_LINE");
        // A puzzle's name says little to an adult without its bed's.
        var bedOf = report.levels.SelectMany(l => l.puzzles.Select(p => (p.puzzleId, l.nameKey))).ToDictionary(p => p.puzzleId, p => p.nameKey, StringComparer.Ordinal);
        // Every stuck puzzle must also stand in one of the report's beds, and in one bed only: the
        // lookup below throws for an id that no bed holds, and building the dictionary throws for
        // an id that comes up twice.
        foreach (var puzzle in report.stuckPuzzles)
        {
            var name = puzzle.name + " · " + CurrentProgress.Text(card.Engine, bedOf[puzzle.puzzleId]);
            Line(card, puzzle.puzzleId, theme).Text = string.Format(CultureInfo.InvariantCulture, template, name,
                puzzle.undoMoves, puzzle.hintsUsed, CurrentProgress.Text(card.Engine, puzzle.solved ? "PROGRESS_SOLVED" : "PROGRESS_NOT_SOLVED"));
        }
    }

    private static void Sessions(GameObject card, GardenReport report, Theme theme)
    {
        if (report.sessions.Count == 0)
        {
            Line(card, "None", theme).Key = "PROGRESS_NONE_YET";
            return;
        }
        Line(card, "Legend", theme, soft: true).Key = "PROGRESS_SESSIONS_LEGEND";
        // Font, size and ink are set in the initializer, so they are in place before the component
        // is added; the sessions are handed over last, once placement, colour and depth are set.
        var timeline = new GameObject("Timeline", card).AddComponent(new SessionTimeline
        {
            font = theme.Font,
            textSize = theme.TextSizes.Small,
            ink = theme.Palette.Ink,
        });
        timeline.Placement = Placement.Fill;
        timeline.Color = s_sessionBar;
        timeline.Depth = Depth + 2;
        timeline.Show(report.sessions);
    }

    /// <summary>
    /// Adds padding to the caller's placement and keeps its width or height. Returns the card's
    /// object, to which the heading is already attached, so whatever a section adds comes below it.
    /// </summary>
    private static GameObject Card(string name, GameObject parent, Placement placement, string headingKey, Theme theme)
    {
        var card = UiBuilder.Stack(name, parent, placement with { Padding = Thickness.All(theme.Spacing.Medium) }, StackDirection.Vertical, 4, Depth);
        var face = card.GetComponent<Panel>()!;
        face.Background = theme.Palette.Surface;
        // The cards are 6 less round than the theme's corners, so the theme's radius has to be at
        // least 6.
        face.CornerRadius = theme.CornerRadius - 6;
        var heading = UiBuilder.Text("Heading", card.GameObject, Placement.Fill with { Height = Length.Auto }, theme, theme.TextSizes.Body, bold: true, headingKey, Depth + 1);
        heading.Color = PlantPalette.SignGreen;
        return card.GameObject;
    }

    private static GameObject Row(GameObject card, string name, float height, Theme theme) =>
        UiBuilder.Stack(name, card, Placement.Fill with { Height = height }, StackDirection.Horizontal, theme.Spacing.Small, Depth + 1).GameObject;

    /// <summary>
    /// The fixed width is what lines the columns up, since each row is a stack of its own. Without
    /// a key the label is left for the caller to fill.
    /// </summary>
    private static Label Cell(GameObject row, string name, float width, Theme theme, string? key = null, bool soft = false)
    {
        var label = UiBuilder.Text(name, row, Placement.At(Anchors.Left, width, Length.Auto), theme, theme.TextSizes.Small, bold: false, key, Depth + 2);
        label.SupportsMarkup = false;
        if (soft)
        {
            label.Color = theme.Palette.InkSoft;
        }
        return label;
    }

    private static void Bar(GameObject row, string name, float share, Color colour, float rowHeight)
    {
        // The bar takes 60 % of the row's height: a small text size of 20 gives a row of 32 and a
        // bar of 19.2.
        var bar = new GameObject(name, row).AddComponent(new ShareBar { share = share });
        bar.Placement = Placement.At(Anchors.Centre, BarWidth, rowHeight * 0.6f);
        bar.Color = colour;
        bar.Depth = Depth + 2;
    }

    /// <summary>
    /// Unlike a Cell, a line fills the width, wraps and takes the height its text needs, so a long
    /// puzzle name or translation pushes the following lines down.
    /// </summary>
    private static Label Line(GameObject parent, string name, Theme theme, bool soft = false)
    {
        var label = UiBuilder.Text(name, parent, Placement.Fill with { Height = Length.Auto }, theme, theme.TextSizes.Small, bold: false, depth: Depth + 2);
        label.SupportsMarkup = false;
        label.Wrap = true;
        label.Alignment = TextAlignment.Left;
        if (soft)
        {
            label.Color = theme.Palette.InkSoft;
        }
        return label;
    }
}
