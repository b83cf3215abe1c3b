/*
 * Builds a fixed pool of blank history rows inside a titled card, then hands the rows, the card
 * and the state colours to a MoveHistoryList on the controller's object. No move is read here: the
 * rows get neither rule nor text while they are built. Their number is settled once, from the
 * height the side column has at that moment.
 */
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>The move history of the puzzle screen: a card of rows in the side column, under the menu when it slides out.</summary>
public static class MoveHistoryArt
{
    public const string CardName = "Move History";

    private const float RowHeight = 46;
    private const float PictureWidth = 104;
    private const float TitleHeight = 40;

    /// <summary>The card filling <paramref name="side"/>, as many rows as fit it, and the list that fills them.</summary>
    public static MoveHistoryList Build(GameObject side, ExpressionTreesManager controller, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(side);
        ArgumentNullException.ThrowIfNull(theme);
        var content = GardenScenery.Card(CardName, side, Placement.Fill, "PUZZLE_HISTORY", theme);
        // The side object must already carry a Widget with its final height, since a later resize
        // adds or removes no rows.
        var height = side.GetComponent<Widget>()!.Size.Y - (2 * theme.Spacing.Medium) - TitleHeight;
        // Each row is counted with one gap, and the cast drops any part row: with a gap of 8, a
        // height of 400 gives 400 / 54 = 7 rows. A column too short for one still gets one.
        var count = Math.Max(1, (int)(height / (RowHeight + theme.Spacing.Small)));
        var depth = GardenScenery.CardDepth + 2;
        var click = SoundSynth.Click("click", 0.4f);
        var rows = new MoveHistoryRow[count];
        for (var i = 0; i < count; i++)
        {
            var face = new GameObject("Row", content).AddComponent<Sprite>();
            face.Placement = Placement.At(Anchors.Centre, Length.Fill, RowHeight);
            face.CornerRadius = 12;
            face.Depth = depth;
            var button = face.GameObject.AddComponent<Button>();
            button.ClickSound = click;
            var picture = new GameObject("Rule", face.GameObject).AddComponent<RulePicture>();
            picture.Placement = Placement.At(Anchors.Left, PictureWidth, RowHeight - 4) with { X = 2 };
            picture.Depth = depth + 1;
            // Text starts at 110, 4 past the picture's right edge (2 + 104), and the width cut of
            // 114 leaves 4 free on the right.
            var label = UiBuilder.Text("Name", face.GameObject, Placement.At(Anchors.Left, Length.Of(1, -PictureWidth - 10), Length.Auto) with { X = PictureWidth + 6 },
                theme, 16, depth: depth + 2);
            label.Wrap = true;
            label.Alignment = TextAlignment.Left;
            label.SupportsMarkup = false;
            rows[i] = new MoveHistoryRow(button, picture, label);
        }
        return controller.GameObject.AddComponent(new MoveHistoryList
        {
            controller = controller,
            card = content.Parent!,
            rows = rows,
            doneColor = PlantPalette.Cream,
            currentColor = theme.Palette.Highlight,
            undoneColor = theme.Palette.Disabled.WithAlpha(0.35f),
            textColor = theme.Palette.Ink,
            undoneTextColor = theme.Palette.InkSoft.WithAlpha(0.6f),
        });
    }
}
