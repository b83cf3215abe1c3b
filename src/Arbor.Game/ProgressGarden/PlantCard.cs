using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.ProgressGarden;

/// <summary>
/// The card under the garden that tells of one plant: the puzzle's name and bed, its best moves against par, the
/// attempts, the time spent, the hints used and the rules it practises. It shows the plant under the pointer, or
/// the one that has the keyboard's focus.
/// </summary>
public sealed class PlantCard : Component
{
    private Component? _focusShown;

    public PlantSpot? shown { get; private set; }

    public required Label heading { get; init; }

    public required Label figures { get; init; }

    public required Label rules { get; init; }

    /// <summary>Whose focused plant the card follows.</summary>
    public FocusScope? keys { get; init; }

    public void Show(PlantSpot spot)
    {
        ArgumentNullException.ThrowIfNull(spot);
        shown = spot;
        var c = CultureInfo.InvariantCulture;
        var puzzle = spot.puzzle;
        heading.Key = null;
        heading.Text = string.Format(c, Text("PROGRESS_CARD_HEADING"), puzzle.name, Text(spot.level.nameKey), Text(StageKey(puzzle.stage)));
        var best = puzzle.solved
            ? string.Format(c, Text(puzzle.par is null ? "PROGRESS_CARD_BEST" : "PROGRESS_CARD_BEST_PAR"), puzzle.bestMoves, puzzle.par)
            : string.Format(c, Text(puzzle.par is null ? "PROGRESS_CARD_UNSOLVED" : "PROGRESS_CARD_UNSOLVED_PAR"), puzzle.par ?? 0);
        figures.Text = string.Format(c, Text("PROGRESS_CARD_FIGURES"), best, puzzle.attempts,
            string.Format(c, Text("PROGRESS_TIME"), puzzle.seconds / 60, puzzle.seconds % 60), puzzle.hintsUsed);
        rules.Text = puzzle.rules.Count == 0
            ? Text("PROGRESS_CARD_NO_NEW_RULES")
            : string.Format(c, Text("PROGRESS_CARD_RULES"), string.Join("   ", puzzle.rules));
    }

    /// <summary>The key of a stage's name.</summary>
    public static string StageKey(PlantStage stage) => "PROGRESS_STAGE_" + stage.ToString().ToUpperInvariant();

    protected override void Update()
    {
        // Following the focus is a reference test a frame; the texts change only when the focus moves.
        var focused = keys?.Focused;
        if (ReferenceEquals(focused, _focusShown))
        {
            return;
        }
        _focusShown = focused;
        if (focused?.GameObject.GetComponent<PlantSpot>() is { } spot)
        {
            Show(spot);
        }
    }

    private string Text(string key) => CurrentProgress.Text(Engine, key);
}
