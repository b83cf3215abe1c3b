using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>
/// A puzzle's button on its level page: its name ("A 01") and a check mark once solved. The object carries the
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

    /// <summary>Sprite names; the first is the check mark.</summary>
    public string[] spriteNames { get; set; } = [];

    public string puzzleId => _puzzleId;

    public Puzzle? puzzle => _thisPuzzle;

    public Score? score => _score;

    public LevelControl? levelControl => _levelControl;

    /// <summary>Whether the check mark shows: the puzzle has a best score.</summary>
    public bool isSolved => checkSprite is { Enabled: true };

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
        if (checkSprite is not null)
        {
            var solved = _score.playerBestScore != 0 && spriteNames.Length > 0;
            if (solved)
            {
                checkSprite.SpriteName = spriteNames[0];
            }
            checkSprite.Enabled = solved;
        }
    }

    /// <summary>Turns the pages to this button's page.</summary>
    public void ScrollHere() => _scrollHere?.Invoke();
}
