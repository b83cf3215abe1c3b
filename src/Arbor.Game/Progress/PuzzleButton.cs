using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>
/// A puzzle's button on its level page: its name ("A 01"), a check mark once solved, and beside it a bloom once solved
/// in no more moves than the puzzle's par. The object carries the
/// puzzle id as its tag, which the scene's state machine sends along when the button is clicked.
/// </summary>
public sealed class PuzzleButton : Component
{
    private string _puzzleId = "";
    private Puzzle? _thisPuzzle;
    private Score? _score;
    private LevelControl? _levelControl;
    private Action? _scrollHere;

    public Label? nameLabel { get; set; }

    public Sprite? checkSprite { get; set; }

    /// <summary>The bloom of a puzzle solved at par.</summary>
    public Sprite? parSprite { get; set; }

    /// <summary>Sprite names; the first is the check mark, the second the bloom.</summary>
    public string[] spriteNames { get; set; } = [];

    /// <summary>The pars the best scores are held against; without one no bloom shows.</summary>
    public PuzzleParTable par { get; set; } = PuzzleParTable.Empty;

    public string puzzleId => _puzzleId;

    public Puzzle? puzzle => _thisPuzzle;

    public Score? score => _score;

    public LevelControl? levelControl => _levelControl;

    /// <summary>Whether the check mark shows: the puzzle has a best score.</summary>
    public bool isSolved => checkSprite is { Enabled: true };

    /// <summary>Whether the bloom shows: the best score is no more moves than the par.</summary>
    public bool isSolvedAtPar => parSprite is { Enabled: true };

    public void Setup(string puzzleId, int puzzleNum, LevelControl levelControl)
    {
        ArgumentNullException.ThrowIfNull(levelControl);
        _levelControl = levelControl;
        Show(puzzleId, puzzleNum, levelControl.ScrollHere);
    }

    /// <summary>Sets the button up on a page that is no level's, which <paramref name="scrollHere"/> turns to.</summary>
    public void Setup(string puzzleId, int puzzleNum, Action scrollHere)
    {
        ArgumentNullException.ThrowIfNull(scrollHere);
        Show(puzzleId, puzzleNum, scrollHere);
    }

    private void Show(string puzzleId, int puzzleNum, Action scrollHere)
    {
        ArgumentNullException.ThrowIfNull(puzzleId);
        _puzzleId = puzzleId;
        _scrollHere = scrollHere;
        GameObject.Name = string.Format(CultureInfo.InvariantCulture, "{0:d2} - {1}", puzzleNum, puzzleId);
        GameObject.Tag = puzzleId;
        var manager = GameManager.instance;
        _thisPuzzle = manager.levelsAndPuzzles.GetPuzzle(puzzleId);
        _score = manager.playerInfo.GetScore(puzzleId);
        if (nameLabel is not null)
        {
            nameLabel.Text = _thisPuzzle.name;
        }
        ShowMark(checkSprite, 0, _score.playerBestScore != 0);
        ShowMark(parSprite, 1, PuzzleParTable.IsAtPar(_score.playerBestScore, par.For(puzzleId)));
    }

    private void ShowMark(Sprite? mark, int spriteIndex, bool shown)
    {
        if (mark is null)
        {
            return;
        }
        shown &= spriteNames.Length > spriteIndex;
        if (shown)
        {
            mark.SpriteName = spriteNames[spriteIndex];
        }
        mark.Enabled = shown;
    }

    /// <summary>Turns the pages to this button's page.</summary>
    public void ScrollHere() => _scrollHere?.Invoke();
}
