using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>
/// One level's page of the level selection: its name, then either a lock cover (a level not yet open) or a button
/// per puzzle and an icon per rule the level brings in, spread down their areas (<see cref="LevelPageLayout"/>).
/// </summary>
public sealed class LevelControl : Component
{
    private string _levelId = "";
    private int _pageNum;
    private Pager? _pager;
    private Level? _thisLevel;
    private readonly List<PuzzleButton> _puzzleButtons = [];

    public GameObject? lockFront { get; set; }

    public Label? nameLabel { get; set; }

    public Transform? puzzlesPosition { get; set; }

    public Template? puzzleButtonTemplate { get; set; }

    /// <summary>Height of the area for puzzle buttons.</summary>
    public float buttonArea { get; set; } = 540;

    public float buttonHeight { get; set; } = 70;

    /// <summary>Horizontal distance of a button from the page's centre line.</summary>
    public float buttonHorizontalOffset { get; set; } = 85;

    public Transform? commandsPosition { get; set; }

    /// <summary>A rule icon; its sprite is in a child.</summary>
    public Template? commandsIconTemplate { get; set; }

    /// <summary>Height of the area for rule icons.</summary>
    public float commandsArea { get; set; } = 470;

    public float commandHeight { get; set; } = 72;

    public float pageHeight { get; set; } = 600;

    public string levelId => _levelId;

    /// <summary>The page of this level, from 1 (its index + 1).</summary>
    public int pageNum => _pageNum;

    public Level? level => _thisLevel;

    public IReadOnlyList<PuzzleButton> puzzleButtons => _puzzleButtons;

    /// <summary>True when the page shows the lock instead of its puzzles.</summary>
    public bool isLocked => lockFront is { ActiveSelf: true };

    public void Setup(int levelNum, Pager pager)
    {
        _pager = pager;
        _pageNum = levelNum + 1;
        Transform.LocalPosition = new Vector3(0, -pageHeight * levelNum, 0);
        var manager = GameManager.instance;
        _thisLevel = manager.levelsAndPuzzles.GetLevel(levelNum);
        _levelId = _thisLevel.id;
        GameObject.Name = string.Format(CultureInfo.InvariantCulture, "{0:d2} - {1}", _pageNum, _levelId);
        if (nameLabel is not null)
        {
            nameLabel.Key = _thisLevel.name;
        }
        if (!manager.playerInfo.IsLevelActive(levelNum))
        {
            lockFront?.SetActive(true);
            return;
        }
        lockFront?.SetActive(false);
        AddPuzzleButtons(_thisLevel);
        AddRuleIcons(_thisLevel);
    }

    /// <summary>Turns the pager to this level's page at once.</summary>
    public void ScrollHere() => _pager?.SetToPage(_pageNum);

    private void AddPuzzleButtons(Level level)
    {
        if (puzzleButtonTemplate is null)
        {
            return;
        }
        var positions = LevelPageLayout.ButtonPositions(level.puzzles.Length, buttonArea, buttonHeight, buttonHorizontalOffset);
        for (var i = 0; i < positions.Length; i++)
        {
            var button = Engine.Instantiate(puzzleButtonTemplate, parent: puzzlesPosition?.GameObject);
            button.Transform.LocalScale = Vector3.One;
            button.Transform.LocalPosition = new Vector3(positions[i], 0);
            var puzzleButton = button.GetComponent<PuzzleButton>()
                ?? throw new InvalidOperationException($"The puzzle button template \"{puzzleButtonTemplate.Name}\" carries no {nameof(PuzzleButton)}.");
            puzzleButton.Setup(level.puzzles[i], i, this);
            _puzzleButtons.Add(puzzleButton);
        }
    }

    private void AddRuleIcons(Level level)
    {
        if (commandsIconTemplate is null || level.newActions.Length == 0)
        {
            return;
        }
        var heights = LevelPageLayout.IconPositions(level.newActions.Length, commandsArea, commandHeight);
        var scale = LevelPageLayout.IconScale(level.newActions.Length, commandsArea, commandHeight);
        for (var i = 0; i < heights.Length; i++)
        {
            var rule = level.newActions[i];
            var icon = Engine.Instantiate(commandsIconTemplate, string.Format(CultureInfo.InvariantCulture, "{0} - {1} Icon", i + 1, rule), commandsPosition?.GameObject);
            icon.Transform.LocalScale = new Vector3(scale, scale, 1);
            icon.Transform.LocalPosition = new Vector3(0, heights[i], 0);
            if (icon.GetComponentInChildren<Sprite>() is { } sprite)
            {
                sprite.SpriteName = rule;
            }
        }
    }
}
