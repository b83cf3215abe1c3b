using System.Globalization;
using System.Text;
using Arbor.Expression;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The play of one puzzle apart from its screen: the state on screen and the state being moved to, the undo and redo
/// history, the move count, the actions log and the activity texts built from them. A move begins (the history
/// counts it at once) and then either arrives, once its transition has been shown, or is taken back when it is
/// refused.
/// </summary>
public sealed class PuzzleSession
{
    private readonly Stack<PuzzleState> _backStack = new();
    private readonly Stack<PuzzleState> _forwardStack = new();
    private readonly StringBuilder _actionsLog = new();
    private readonly List<int> _rulesChosen = [];
    private object? _challenge;
    private object? _target;
    private PuzzleState? _actualPuzzleState;
    private PuzzleState? _nextPuzzleState;
    private int _numUndo;
    private int _numRedo;
    private int _actionsCount;
    private int _hintsUsed;
    private int _undoMovesChosen;
    private int _historyVersion;
    private string _puzzleName = "";

    /// <summary>The puzzle's display name, as activity texts write it.</summary>
    public string puzzleName => _puzzleName;

    /// <summary>The challenge of the state on screen; null before the first state arrives.</summary>
    public object? challenge => _challenge;

    public object? target => _target;

    /// <summary>The state on screen; null before the first state arrives.</summary>
    public PuzzleState? actualPuzzleState => _actualPuzzleState;

    /// <summary>The state being moved to, or the state on screen when no move is under way.</summary>
    public PuzzleState? nextPuzzleState => _nextPuzzleState;

    /// <summary>A move has begun and has neither arrived nor been taken back.</summary>
    public bool isMoving => !ReferenceEquals(_nextPuzzleState, _actualPuzzleState);

    /// <summary>A state is on screen and its challenge equals the target by value.</summary>
    public bool isSolved => _actualPuzzleState is not null && Cell.ValueEquals(_challenge, _target);

    /// <summary>Moves made and not undone: the size of the undo stack.</summary>
    public int movementCount => _backStack.Count;

    /// <summary>Moves that can be redone: the size of the redo stack.</summary>
    public int redoCount => _forwardStack.Count;

    public int numUndo => _numUndo;

    public int numRedo => _numRedo;

    /// <summary>Steps of hints given in this puzzle; they are only shown, never held against the score.</summary>
    public int hintsUsed => _hintsUsed;

    /// <summary>Registry positions of the rules the player chose, in order; a demonstration's choices are not counted.</summary>
    public IReadOnlyList<int> rulesChosen => _rulesChosen;

    /// <summary>Undo moves the player made; a demonstration's are not counted.</summary>
    public int undoMovesChosen => _undoMovesChosen;

    /// <summary>Changes whenever the history does (a move begun, taken back, undone or redone, a new puzzle), so that a view can tell when to read it again.</summary>
    public int historyVersion => _historyVersion;

    /// <summary>Entries of the actions log.</summary>
    public int actionsCount => _actionsCount;

    /// <summary>The actions log: undo 1, redo 2, a rule its registry position + 3 with its node path (B for the root).</summary>
    public string actionsLog => _actionsLog.ToString();

    /// <summary>Forgets the last puzzle and begins the move to its first state.</summary>
    public void Start(string puzzleName, object? target, PuzzleState first)
    {
        ArgumentNullException.ThrowIfNull(puzzleName);
        ArgumentNullException.ThrowIfNull(first);
        _puzzleName = puzzleName;
        _target = target;
        _challenge = null;
        _backStack.Clear();
        _forwardStack.Clear();
        _actionsLog.Clear();
        _actionsCount = 0;
        _numUndo = 0;
        _numRedo = 0;
        _hintsUsed = 0;
        _rulesChosen.Clear();
        _undoMovesChosen = 0;
        _actualPuzzleState = null;
        _nextPuzzleState = first;
        _historyVersion++;
    }

    /// <summary>
    /// Begins a rule's move from the state on screen to <paramref name="next"/>: what could be redone is forgotten,
    /// the state on screen goes on the undo stack, and the rule is logged at the node path of its first node.
    /// </summary>
    /// <param name="logActionId">The rule's registry position + 3.</param>
    /// <exception cref="InvalidOperationException">No state is on screen, or another move is under way.</exception>
    public void ApplyMove(int logActionId, string path, PuzzleState next)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(next);
        if (_actualPuzzleState is null || isMoving)
        {
            throw new InvalidOperationException("A rule cannot be applied while no state is on screen or another move is under way.");
        }
        _forwardStack.Clear();
        _backStack.Push(_actualPuzzleState);
        AddLog(logActionId, path);
        _nextPuzzleState = next;
        _historyVersion++;
    }

    /// <summary>Begins the move back to the last state on the undo stack; false when there is none or a move is under way.</summary>
    public bool Undo()
    {
        if (_backStack.Count == 0 || _actualPuzzleState is null || isMoving)
        {
            return false;
        }
        _forwardStack.Push(_actualPuzzleState);
        _nextPuzzleState = _backStack.Pop();
        _numUndo++;
        AddLog(1);
        _historyVersion++;
        return true;
    }

    /// <summary>Begins the move to the last undone state; false when there is none or a move is under way.</summary>
    public bool Redo()
    {
        if (_forwardStack.Count == 0 || _actualPuzzleState is null || isMoving)
        {
            return false;
        }
        _backStack.Push(_actualPuzzleState);
        _nextPuzzleState = _forwardStack.Pop();
        _numRedo++;
        AddLog(2);
        _historyVersion++;
        return true;
    }

    /// <summary>The move under way has been shown: its state is now the one on screen.</summary>
    /// <exception cref="InvalidOperationException">No move is under way.</exception>
    public void Arrive()
    {
        if (!isMoving)
        {
            throw new InvalidOperationException("No move is under way, so none can arrive.");
        }
        _actualPuzzleState = _nextPuzzleState!;
        _challenge = _actualPuzzleState.visualModel.listModel;
    }

    /// <summary>
    /// The rule's move under way was refused: the state on screen leaves the undo stack again and stays. The redo
    /// history that the move forgot stays forgotten, and its log entry stays: the player did choose the rule.
    /// </summary>
    /// <exception cref="InvalidOperationException">No move is under way, or the undo stack is empty (the move was no rule's).</exception>
    public void TakeBack()
    {
        if (!isMoving || _actualPuzzleState is null || _backStack.Count == 0 || !ReferenceEquals(_backStack.Peek(), _actualPuzzleState))
        {
            throw new InvalidOperationException("Only a rule's move under way can be taken back.");
        }
        _backStack.Pop();
        _nextPuzzleState = _actualPuzzleState;
        _historyVersion++;
    }

    /// <summary>Counts a rule the player chose, whether or not its move is then refused.</summary>
    public void CountRuleChosen(int rulePosition) => _rulesChosen.Add(rulePosition);

    /// <summary>Counts an undo move the player made.</summary>
    public void CountUndoChosen() => _undoMovesChosen++;

    /// <summary>
    /// Replaces <paramref name="entries"/> with every move from the start, oldest first: the moves made (up to the
    /// state being moved to), then the undone moves that can still be redone, in the order they would be redone.
    /// </summary>
    /// <exception cref="InvalidOperationException">A state of the history does not carry the move that led to it.</exception>
    public void ReadHistory(List<MoveHistoryEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        entries.Clear();
        if (_nextPuzzleState is null)
        {
            return;
        }
        // Both stacks enumerate from their top: the undo stack's top is the newest state before the current one.
        var before = _backStack.Count;
        var number = before;
        var later = _nextPuzzleState;
        foreach (var earlier in _backStack)
        {
            entries.Add(Entry(number--, earlier, later, undone: false));
            later = earlier;
        }
        entries.Reverse();
        var previous = _nextPuzzleState;
        number = before;
        foreach (var redone in _forwardStack)
        {
            entries.Add(Entry(++number, previous, redone, undone: true));
            previous = redone;
        }
    }

    private static MoveHistoryEntry Entry(int number, PuzzleState before, PuzzleState after, bool undone) =>
        new(number, after.move ?? throw new InvalidOperationException($"Move {number} of the history does not say which rule it applied."),
            before.visualModel.listModel, undone);

    /// <summary>Counts one step of a hint given.</summary>
    public void CountHint() => _hintsUsed++;

    /// <summary>
    /// Appends one entry to the actions log: the id, then "," and each path given, with B for the root path.
    /// </summary>
    public void AddLog(int actionId, string? p1 = null, string? p2 = null)
    {
        if (_actionsCount > 0)
        {
            _actionsLog.Append(',');
        }
        _actionsLog.Append(actionId.ToString(CultureInfo.InvariantCulture));
        AppendPath(p1);
        AppendPath(p2);
        _actionsCount++;
    }

    /// <summary>
    /// The activity text for <paramref name="elapsedSeconds"/> of play, rounded half to even: the id, the puzzle's
    /// name and the seconds, then for id 1 the extra id, moves, undos, redos, log entries and the whole log; for id 3
    /// the log entries; for id 4 the extra id and the log entries; for any other id nothing more.
    /// </summary>
    public string ActivityText(int activityId, float elapsedSeconds, int extraId)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"{activityId},{_puzzleName},{(long)MathF.Round(elapsedSeconds, MidpointRounding.ToEven)},");
        switch (activityId)
        {
            case 1:
                text.Append(c, $"{extraId},{movementCount},{_numUndo},{_numRedo},{_actionsCount},").Append(_actionsLog);
                break;
            case 3:
                text.Append(c, $"{_actionsCount}");
                break;
            case 4:
                text.Append(c, $"{extraId},{_actionsCount}");
                break;
        }
        return text.ToString();
    }

    private void AppendPath(string? path)
    {
        if (path is not null)
        {
            _actionsLog.Append(',').Append(path.Length == 0 ? "B" : path);
        }
    }
}
