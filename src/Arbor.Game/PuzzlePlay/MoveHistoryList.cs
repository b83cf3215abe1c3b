using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The list of the moves played beside the plant: the start, then each move named in the player's language with its
/// rule's picture, the position on screen marked, and the moves that can be redone greyed until a new move overwrites
/// them. Clicking a row goes back (or forward) to the position after its move, one undo or redo per transition. With
/// more moves than rows the list shows the latest ones, and always the position on screen.
/// </summary>
public sealed class MoveHistoryList : Component
{
    /// <summary>Key of the first row's text.</summary>
    public const string StartKey = "PUZZLE_HISTORY_START";

    private readonly List<MoveHistoryEntry> _entries = [];
    private int _shownHistory = -1;
    private int _shownTexts = -1;
    private BracketStyle _shownBrackets;
    private int _first;
    private int _goal = -1;
    private float _goalPuzzleStart;

    public ExpressionTreesManager? controller { get; set; }

    /// <summary>The card of the list: put away while the menu, the two-click banner or the solved card takes its place.</summary>
    public GameObject? card { get; set; }

    /// <summary>The rows from the top; their number is how many positions show at once.</summary>
    public IReadOnlyList<MoveHistoryRow> rows { get; set; } = [];

    /// <summary>The face of a row whose move was made.</summary>
    public Color doneColor { get; set; } = Color.White;

    /// <summary>The face of the row of the position on screen.</summary>
    public Color currentColor { get; set; } = Color.White;

    /// <summary>The face of a row whose move was undone and can be redone.</summary>
    public Color undoneColor { get; set; } = Color.White;

    public Color textColor { get; set; } = Color.Black;

    public Color undoneTextColor { get; set; } = Color.Black;

    /// <summary>Font size of a name that fits its row on two lines; longer names are set smaller.</summary>
    public float fontSize { get; set; } = 16f;

    /// <summary>The moves as last read from the session, oldest first.</summary>
    public IReadOnlyList<MoveHistoryEntry> entries => _entries;

    /// <summary>The position in the top row: 0 for the start, n for the position after move n.</summary>
    public int firstShown => _first;

    /// <summary>Whether a click's undos or redos are still being played.</summary>
    public bool isRewinding => _goal >= 0;

    /// <summary>The row that shows a position (0 for the start), or null when it is scrolled out of view or past the end.</summary>
    public MoveHistoryRow? RowOf(int position)
    {
        var index = position - _first;
        return index >= 0 && index < rows.Count && position <= _entries.Count ? rows[index] : null;
    }

    /// <summary>
    /// Goes back or forward to the position after move <paramref name="position"/> (0: the start); ignored while the
    /// player cannot play or the position is not in the history.
    /// </summary>
    public void GoTo(int position)
    {
        if (controller is not { } etm || !CanPlay(etm) || position < 0 || position > _entries.Count)
        {
            return;
        }
        _goal = position;
        _goalPuzzleStart = etm.puzzleStartTime;
        Step(etm);
    }

    protected override void Awake()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var index = i;
            rows[i].button.Clicked += () => GoTo(_first + index);
        }
    }

    protected override void Update()
    {
        if (controller is not { } etm)
        {
            return;
        }
        Step(etm);
        var free = etm.actionsMenu is null && etm.pendingDoubleClickAction is null && !etm.isSolved;
        if (card is not null && card.ActiveSelf != free)
        {
            card.SetActive(free);
        }
        var texts = Engine.GetSystem<UiSystem>().Localization;
        var brackets = BracketPreference.Read(Engine.Preferences);
        if (etm.session.historyVersion != _shownHistory || texts.Version != _shownTexts || brackets != _shownBrackets)
        {
            Show(etm, texts, brackets);
        }
    }

    private static bool CanPlay(ExpressionTreesManager etm) =>
        etm.actualPuzzleState is not null && !etm.isSolved && !etm.isAsleep && !etm.demonstrating;

    // One undo or redo towards the goal once the last has been shown; the goal is dropped when reached, when the
    // puzzle changes or is solved, or when the controller takes no step.
    private void Step(ExpressionTreesManager etm)
    {
        if (_goal < 0 || etm.isAnimating || etm.session.isMoving)
        {
            return;
        }
        var at = etm.session.movementCount;
        if (at == _goal || _goalPuzzleStart != etm.puzzleStartTime || !CanPlay(etm))
        {
            _goal = -1;
            return;
        }
        var version = etm.session.historyVersion;
        if (at > _goal)
        {
            etm.Back();
        }
        else
        {
            etm.Forward();
        }
        if (etm.session.historyVersion == version)
        {
            _goal = -1;
        }
    }

    private void Show(ExpressionTreesManager etm, Arbor.Engine.Localization texts, BracketStyle brackets)
    {
        _shownHistory = etm.session.historyVersion;
        _shownTexts = texts.Version;
        _shownBrackets = brackets;
        etm.session.ReadHistory(_entries);
        var positions = _entries.Count + 1;
        var current = etm.session.movementCount;
        _first = Math.Min(Math.Max(0, positions - rows.Count), current);
        for (var i = 0; i < rows.Count; i++)
        {
            var position = _first + i;
            var row = rows[i];
            row.button.GameObject.SetActive(position < positions);
            if (position >= positions)
            {
                continue;
            }
            var entry = position == 0 ? null : _entries[position - 1];
            var face = position == current ? currentColor : entry is { Undone: true } ? undoneColor : doneColor;
            row.button.NormalColor = face;
            row.button.HoverColor = Color.Lerp(face, Color.White, 0.5f);
            row.button.PressedColor = Color.Lerp(face, Color.Black, 0.1f);
            row.picture.SpriteName = entry?.Move.Rule.key;
            row.picture.Enabled = entry is not null;
            row.picture.Color = entry is { Undone: true } ? Color.White.WithAlpha(0.5f) : Color.White;
            row.label.Color = entry is { Undone: true } ? undoneTextColor : textColor;
            row.label.Text = entry is null
                ? texts.Get(StartKey)
                : string.Create(CultureInfo.InvariantCulture, $"{entry.Number}. {MoveName.Text(entry, texts, brackets)}");
            Fit(row);
        }
    }

    // A long name is set smaller until it fits its row.
    private void Fit(MoveHistoryRow row)
    {
        var room = row.button.Target?.Size.Y ?? float.MaxValue;
        row.label.FontSize = fontSize;
        while (row.label.PrintedSize.Y > room && row.label.FontSize > 10f)
        {
            row.label.FontSize -= 1f;
        }
    }
}
