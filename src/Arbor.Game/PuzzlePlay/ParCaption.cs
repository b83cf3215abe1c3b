/*
 * Each frame compares the controller's puzzle id and the interface language with those of the last
 * write, and formats the label's text again only when one differs.
 */
using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Progress;

namespace Arbor.PuzzlePlay;

/// <summary>The par of the puzzle on screen, beside the move counter; empty for a puzzle the table does not know.</summary>
public sealed class ParCaption : Component
{
    private string? _shownFor;
    private string? _shownLanguage;

    public ExpressionTreesManager? controller { get; set; }

    public Label? label { get; set; }

    /// <summary>
    /// Set before the first update that has a controller and a label; a later swap shows only once
    /// the puzzle or language changes.
    /// </summary>
    public PuzzleParTable table { get; set; } = PuzzleParTable.Empty;

    protected override void Update()
    {
        if (controller is null || label is null)
        {
            return;
        }
        var texts = Engine.GetSystem<UiSystem>().Localization;
        if (string.Equals(_shownFor, controller.puzzleId, StringComparison.Ordinal) && string.Equals(_shownLanguage, texts.Language, StringComparison.Ordinal))
        {
            return;
        }
        _shownFor = controller.puzzleId;
        _shownLanguage = texts.Language;
        // Without a par the empty text is still written, which clears the previous puzzle's.
        label.Text = table.For(controller.puzzleId) is { } par
            ? string.Format(CultureInfo.InvariantCulture, texts.Get("PUZZLE_PAR"), par)
            : "";
    }
}
