using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Progress;

namespace Arbor.MyPuzzles;

/// <summary>
/// The last page of the level selection: a button for each of the player's own puzzles (always open), in the order
/// of their levels, a note while there are none, and the button that opens the editor.
/// </summary>
public sealed class MyPuzzlesPage : Component
{
    public const int Columns = 5;
    public const int Rows = 6;

    private readonly List<PuzzleButton> _puzzleButtons = [];
    private Pager? _pager;
    private int _pageNum;

    public Template? puzzleButtonTemplate { get; set; }

    public Transform? puzzlesPosition { get; set; }

    /// <summary>Shown while there is no own puzzle; tells how many do not fit otherwise.</summary>
    public Label? note { get; set; }

    public float pageHeight { get; set; } = 600;

    public float columnWidth { get; set; } = 200;

    public float rowHeight { get; set; } = 70;

    public IReadOnlyList<PuzzleButton> puzzleButtons => _puzzleButtons;

    /// <param name="pageIndex">The page's place among the pages, from 0.</param>
    public void Setup(int pageIndex, Pager pager)
    {
        ArgumentNullException.ThrowIfNull(pager);
        _pager = pager;
        _pageNum = pageIndex + 1;
        Transform.LocalPosition = new Vector3(0, -pageHeight * pageIndex, 0);
        var ids = GameManager.instance.levelsAndPuzzles.ownLevels.SelectMany(level => level.puzzles).ToList();
        var shown = Math.Min(ids.Count, Columns * Rows);
        for (var i = 0; i < shown && puzzleButtonTemplate is not null; i++)
        {
            var button = Engine.Instantiate(puzzleButtonTemplate, parent: puzzlesPosition?.GameObject);
            button.Transform.LocalScale = Vector3.One;
            var (row, column) = Math.DivRem(i, Columns);
            button.Transform.LocalPosition = new Vector3((column - ((Columns - 1) / 2f)) * columnWidth, -row * rowHeight, 0);
            var puzzleButton = button.GetComponent<PuzzleButton>()
                ?? throw new InvalidOperationException($"The puzzle button template \"{puzzleButtonTemplate.Name}\" carries no {nameof(PuzzleButton)}.");
            puzzleButton.Setup(ids[i], i, ScrollHere);
            _puzzleButtons.Add(puzzleButton);
        }
        if (note is not null)
        {
            note.Enabled = ids.Count == 0 || ids.Count > shown;
            if (ids.Count > shown)
            {
                // The rest stay playable by id; a page holds what a class needs at once.
                note.Key = null;
                note.Text = $"+ {ids.Count - shown}";
            }
        }
    }

    /// <summary>Turns the pages to this one.</summary>
    public void ScrollHere() => _pager?.SetToPage(_pageNum);
}
