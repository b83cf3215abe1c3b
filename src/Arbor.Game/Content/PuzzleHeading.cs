/*
 * Each LateUpdate compares the controller's level and puzzle with those last shown and rewrites a
 * label only on a difference. The level label is given a localization key, while the puzzle label
 * gets formatted text, so this class must rebuild that text itself when the localization version
 * changes.
 */
using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>Tells the player where they are: the name of the puzzle's level and the puzzle's own name ("A 03").</summary>
public sealed class PuzzleHeading : Component
{
    private Level? _shownLevel;
    private string? _shownPuzzle;
    /// <summary>
    /// Starts at -1 so that a version counted from zero differs on the first pass.
    /// </summary>
    private int _localizationVersion = -1;

    public ExpressionTreesManager? controller { get; set; }

    public Label? levelLabel { get; set; }

    public Label? puzzleLabel { get; set; }

    protected override void LateUpdate()
    {
        if (controller is null)
        {
            return;
        }
        var level = controller.level;
        // The remembered level changes only when a label exists, so a label assigned later is
        // still filled.
        if (!ReferenceEquals(level, _shownLevel) && levelLabel is not null)
        {
            _shownLevel = level;
            levelLabel.Key = level?.name;
            if (level is null)
            {
                levelLabel.Text = "";
            }
        }
        var localization = Engine.GetSystem<UiSystem>().Localization;
        var puzzle = controller.puzzleName;
        if ((!string.Equals(puzzle, _shownPuzzle, StringComparison.Ordinal) || localization.Version != _localizationVersion) && puzzleLabel is not null)
        {
            _shownPuzzle = puzzle;
            _localizationVersion = localization.Version;
            puzzleLabel.Text = string.IsNullOrEmpty(puzzle) ? "" : string.Format(CultureInfo.InvariantCulture, localization.Get("PUZZLE_NAME"), puzzle);
        }
    }
}
