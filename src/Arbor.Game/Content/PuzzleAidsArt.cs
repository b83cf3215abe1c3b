using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// The learning aids of the puzzle screen: the hint button with its note and glow, the par beside the move counter,
/// and on the solved card the moves against par, the hints used and the button that shows the best way.
/// </summary>
public static class PuzzleAidsArt
{
    public const string HintButtonName = "Hint";
    public const string BestWayButtonName = "Best Way";

    private const float HintButtonWidth = 124;

    /// <summary>
    /// The hint button centred in <paramref name="place"/>, its note over the player's bed, and the hints themselves on
    /// the controller, looking ahead on the puzzles whose <paramref name="par"/> makes it worth it.
    /// </summary>
    public static PuzzleHints Hints(GameObject place, ExpressionTreesManager controller, Vector3 noteCentre, PuzzleParTable par, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(theme);
        var (button, label) = PuzzleSceneArt.GreenButton(HintButtonName, place, Placement.At(Anchors.Centre, HintButtonWidth, theme.ButtonHeight), 30, theme);
        label.Key = "PUZZLE_HINT";
        var look = button.GetComponent<Button>()!;
        look.ClickSound = SoundSynth.Click("click", 0.4f);
        var note = PuzzleSceneArt.RefusedMoveNote(noteCentre);
        note.GameObject.Name = "Hint Note";
        note.showTime = 4f;
        var glow = controller.GameObject.AddComponent<HintGlow>();
        return controller.GameObject.AddComponent(new PuzzleHints
        {
            controller = controller,
            hintButton = look,
            note = note,
            glow = glow,
            par = par,
        });
    }

    /// <summary>The par of the puzzle on screen, at the end of the header.</summary>
    public static ParCaption Par(GameObject header, ExpressionTreesManager controller, PuzzleParTable table, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(theme);
        var label = UiBuilder.Text("Par", header, Placement.At(Anchors.Centre, 110, Length.Auto), theme, theme.TextSizes.Small, bold: true);
        label.Color = theme.Palette.InkSoft;
        return header.AddComponent(new ParCaption { controller = controller, label = label, table = table });
    }

    /// <summary>The card's lines for par and hints, and the button that replays the best way.</summary>
    public static BestWayReplay SolvedCardAids(GameObject face, SolvedCard solved, ExpressionTreesManager controller, float bottom, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(solved);
        ArgumentNullException.ThrowIfNull(theme);
        solved.parLabel = Line("Par", face, 71, theme);
        solved.hintsLabel = Line("Hints", face, 45, theme);
        var (button, label) = PuzzleSceneArt.GreenButton(BestWayButtonName, face, Placement.At(Anchors.Bottom, 250, 40) with { Y = bottom }, 502, theme);
        label.Key = "PUZZLE_BEST_WAY";
        label.FontSize = theme.TextSizes.Small;
        return solved.GameObject.AddComponent(new BestWayReplay
        {
            card = solved,
            button = button.GetComponent<Button>(),
            controller = controller,
        });
    }

    private static Label Line(string name, GameObject face, float y, Theme theme)
    {
        var label = UiBuilder.Text(name, face, Placement.At(Anchors.Centre, Length.Of(1, -2 * theme.Spacing.Medium), Length.Auto) with { Y = y }, theme, theme.TextSizes.Small, depth: 501);
        label.Alignment = TextAlignment.Center;
        label.Color = theme.Palette.InkSoft;
        return label;
    }
}
