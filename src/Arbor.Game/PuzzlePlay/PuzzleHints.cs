using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.Progress;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Graded hints on the puzzle screen, asked for with the hint button or the H key. The solver looks, off the main
/// thread, for a shortest way from the position on screen; then the first press marks the node to select (a glow on
/// its pod or leaf and on its part of the formula), the second selects it and marks the rule to choose in its menu
/// (and, for a two-click rule, the second node once the rule waits for it), and the third plays the move through the
/// virtual pointer. When no way lies within the puzzle's bounds a note says so and suggests undoing. Each step given
/// counts as a hint used in the puzzle's session. Every solution found is kept, so that a position on one of them is
/// answered at once; a puzzle whose search takes a while (a par of <see cref="AheadFromPar"/> or more) is searched
/// from its start ahead of time, as it opens.
/// </summary>
public sealed class PuzzleHints : Component
{
    public const string SearchingKey = "PUZZLE_HINT_SEARCHING";
    public const string NoHintKey = "PUZZLE_HINT_NONE";
    public const string FailedKey = "PUZZLE_HINT_FAILED";

    /// <summary>Steps a hint has: mark the node, mark the rule, play the move.</summary>
    public const int StepCount = 3;

    /// <summary>
    /// The par from which a puzzle is searched ahead of time. On the shipped puzzles every search from the start that
    /// takes more than a tenth of a second has a par of 6 or more; below it a search answers before a player could
    /// notice, and looking ahead would only load the machine.
    /// </summary>
    public const int AheadFromPar = 6;

    private readonly HintSearch _search = new();
    private readonly HintSearch _ahead = HintSearch.AheadOfTime();
    private readonly KnownWays _ways = new();
    private string? _waysFor;
    private bool _lookedAhead;
    private PointerMovePlayer? _player;
    private GameTask? _playing;
    private string? _solverFor;
    // Made once per puzzle by whichever search needs it first, on that search's thread.
    private Lazy<PuzzleSolver>? _solver;
    private SolverLimits? _limits;
    private object? _position;
    private float _positionPuzzleStart;
    private bool _answered;
    private SolverMove? _move;
    private int _step;
    private bool _pressWaiting;

    public ExpressionTreesManager? controller { get; set; }

    /// <summary>Clicking it asks for the next step of the hint.</summary>
    public Button? hintButton { get; set; }

    /// <summary>Says that the search runs, that no hint lies within reach, or that the search failed.</summary>
    public PuzzleNote? note { get; set; }

    /// <summary>The marks of the first two steps.</summary>
    public HintGlow? glow { get; set; }

    /// <summary>The pars that tell which puzzles are worth searching ahead of time; none is without one.</summary>
    public PuzzleParTable par { get; set; } = PuzzleParTable.Empty;

    /// <summary>Seconds before each click of a played move, so that the player can follow it.</summary>
    public float clickPause { get; set; } = 0.3f;

    /// <summary>How many steps of the hint for the position on screen were given (0 to <see cref="StepCount"/>).</summary>
    public int step => IsCurrent() ? _step : 0;

    /// <summary>The move the hint leads to, once the search answered; null before, or when there is no hint.</summary>
    public SolverMove? move => _move;

    /// <summary>Whether the search answered for the position on screen.</summary>
    public bool hasAnswer => _answered && IsCurrent();

    public HintSearch search => _search;

    /// <summary>The search from the puzzle's start that runs ahead of time, as the puzzle opens.</summary>
    public HintSearch searchAhead => _ahead;

    /// <summary>A shortest solution of <paramref name="puzzleId"/> from <paramref name="position"/> when one is known, else null.</summary>
    public List<SolverMove>? KnownWayFrom(string puzzleId, object position) =>
        string.Equals(_waysFor, puzzleId, StringComparison.Ordinal) ? _ways.WayFrom(position) : null;

    /// <summary>Keeps a shortest solution of the puzzle on screen found elsewhere (the best way), for the hints to answer from.</summary>
    public void RememberWay(string puzzleId, object start, IReadOnlyList<SolverMove> moves)
    {
        if (controller is not null && string.Equals(controller.puzzleId, puzzleId, StringComparison.Ordinal))
        {
            FollowPuzzle(controller);
            Remember(start, moves);
        }
    }

    /// <summary>Whether the third step is playing its move.</summary>
    public bool isPlaying => _playing is { IsDone: false };

    /// <summary>Gives the next step of the hint for the position on screen; ignored while the player cannot play.</summary>
    public void Ask()
    {
        if (controller is null || !CanPlay(controller) || isPlaying)
        {
            return;
        }
        FollowPuzzle(controller);
        FollowPosition(controller);
        if (_answered)
        {
            Advance(controller);
            return;
        }
        _pressWaiting = true;
        if (!_search.isRunning || !ReferenceEquals(_search.askedFor, controller.challenge))
        {
            StartSearch(controller);
        }
    }

    protected override void Awake()
    {
        if (hintButton is not null)
        {
            hintButton.Clicked += Ask;
        }
    }

    protected override void OnDestroy()
    {
        _ahead.Cancel();
        _search.Cancel();
    }

    protected override void Update()
    {
        if (controller is null)
        {
            return;
        }
        FollowPuzzle(controller);
        LookAhead(controller);
        TakeAnswer(controller, _search);
        TakeAnswer(controller, _ahead);
        if (!isPlaying)
        {
            FollowPosition(controller);
            ReadKey();
        }
        KeepMarks(controller);
    }

    private void ReadKey()
    {
        var ui = Engine.GetSystem<UiSystem>();
        var keys = ui.Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.H && !ui.Input.ControlHeld && ui.Focused is null)
            {
                Ask();
                return;
            }
        }
    }

    private static bool CanPlay(ExpressionTreesManager etm) =>
        etm.actualPuzzleState is not null && !etm.isSolved && !etm.isAnimating && !etm.isAsleep && !etm.demonstrating && etm.uiCamera is not { Enabled: false };

    private bool IsCurrent() =>
        controller is not null && ReferenceEquals(_position, controller.challenge) && _positionPuzzleStart == controller.puzzleStartTime;

    // Another position on screen (a move, an undo, another puzzle) starts its hint afresh.
    private void FollowPosition(ExpressionTreesManager etm)
    {
        if (IsCurrent())
        {
            return;
        }
        _position = etm.challenge;
        _positionPuzzleStart = etm.puzzleStartTime;
        _answered = false;
        _move = null;
        _step = 0;
        _pressWaiting = false;
        glow?.Clear();
        AnswerFromKnownWays(etm);
    }

    // The ways found belong to one puzzle; another one forgets them and whatever is still searched for them.
    private void FollowPuzzle(ExpressionTreesManager etm)
    {
        if (string.Equals(_waysFor, etm.puzzleId, StringComparison.Ordinal))
        {
            return;
        }
        _waysFor = etm.puzzleId;
        _ways.Clear();
        _ahead.Cancel();
        _search.Cancel();
        _lookedAhead = false;
    }

    private void LookAhead(ExpressionTreesManager etm)
    {
        if (_lookedAhead || etm.actualPuzzleState is null || etm.puzzleId.Length == 0)
        {
            return;
        }
        _lookedAhead = true;
        if (par.For(etm.puzzleId) >= AheadFromPar)
        {
            var puzzle = GameManager.instance.levelsAndPuzzles.GetPuzzle(etm.puzzleId);
            _ahead.Start(SolverFor(etm), puzzle.challenge!, puzzle.target!, _limits!);
        }
    }

    private void AnswerFromKnownWays(ExpressionTreesManager etm)
    {
        if (_answered || !IsCurrent() || _ways.MoveFrom(etm.challenge) is not { } known)
        {
            return;
        }
        _answered = true;
        _move = known;
        if (note?.shownKey == SearchingKey)
        {
            note.Hide();
        }
        if (_pressWaiting)
        {
            _pressWaiting = false;
            Advance(etm);
        }
    }

    private void StartSearch(ExpressionTreesManager etm)
    {
        _search.Start(SolverFor(etm), etm.challenge!, etm.target!, _limits!);
        note?.Show(SearchingKey);
    }

    private Func<PuzzleSolver> SolverFor(ExpressionTreesManager etm)
    {
        if (!string.Equals(_solverFor, etm.puzzleId, StringComparison.Ordinal))
        {
            var catalogue = GameManager.instance.levelsAndPuzzles;
            var puzzle = catalogue.GetPuzzle(etm.puzzleId);
            var rules = RuleNameExpansion.Expand(etm.level!.validActions, catalogue);
            _solver = new Lazy<PuzzleSolver>(() => new PuzzleSolver(rules), LazyThreadSafetyMode.ExecutionAndPublication);
            _limits = SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target);
            _solverFor = etm.puzzleId;
        }
        var solver = _solver!;
        return () => solver.Value;
    }

    private void TakeAnswer(ExpressionTreesManager etm, HintSearch search)
    {
        object? position;
        SolverResult? answer;
        try
        {
            if (!search.TryTake(out position, out answer))
            {
                return;
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            if (search == _search)
            {
                _pressWaiting = false;
                note?.Show(FailedKey);
            }
            return;
        }
        if (search == _search && note?.shownKey == SearchingKey)
        {
            note.Hide();
        }
        FollowPosition(etm);
        if (answer is { Solved: true, Moves.Count: > 0 })
        {
            // Kept even when the player moved on while it searched: an undo may lead back onto it.
            if (!Remember(position!, answer.Moves) && search == _search)
            {
                _pressWaiting = false;
                note?.Show(FailedKey);
            }
            AnswerFromKnownWays(etm);
            return;
        }
        if (search != _search || !ReferenceEquals(position, _position))
        {
            return;
        }
        _answered = true;
        _move = null;
        if (_pressWaiting)
        {
            _pressWaiting = false;
            Advance(etm);
        }
    }

    private bool Remember(object start, IReadOnlyList<SolverMove> moves)
    {
        try
        {
            _ways.Remember(start, moves);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"A solution of {_waysFor} does not play out, so no hint is given from it: {e.Message}");
            return false;
        }
    }

    private void Advance(ExpressionTreesManager etm)
    {
        if (_move is null)
        {
            note?.Show(NoHintKey);
            return;
        }
        if (_step >= StepCount)
        {
            return;
        }
        _step++;
        etm.session.CountHint();
        if (_step == 2 && !IsSelected(etm, _move))
        {
            if (etm.pendingDoubleClickAction is not null)
            {
                etm.UnselectNode();
            }
            if (PlantNodeObject(etm, _move.Path)?.GetComponent<PlantNode>() is { } node)
            {
                etm.NodeOnClick(node);
            }
        }
        if (_step == StepCount)
        {
            glow?.Clear();
            _player ??= new PointerMovePlayer(etm, clickPause);
            _playing = StartTask(PlayMove(_player, _move));
        }
    }

    private System.Collections.IEnumerator PlayMove(PointerMovePlayer player, SolverMove hinted)
    {
        yield return player.Play(hinted);
        if (player.failure is { } why)
        {
            Log.Warning($"The hint's move {hinted.Key} at \"{hinted.Path}\" could not be played: {why}.");
        }
    }

    private static bool IsSelected(ExpressionTreesManager etm, SolverMove hinted) =>
        etm.pendingDoubleClickAction?.key == hinted.Key
        || (etm.actionsMenu is not null && etm.selectedPlantNode?.visualModelNode?.path == hinted.Path);

    // The plant and the formula are drawn anew when a refused move rewinds, taking their marks with them; the menu's
    // buttons come and go with it. Marks are put back wherever they are missing.
    private void KeepMarks(ExpressionTreesManager etm)
    {
        if (glow is null || _move is null || _step == 0 || _step >= StepCount || !IsCurrent())
        {
            return;
        }
        var node = PlantNodeObject(etm, _move.Path);
        if (node is not null && !glow.Marks(node))
        {
            glow.Clear();
            Mark(etm, node, _move.Path);
        }
        if (_step < 2)
        {
            return;
        }
        if (etm.pendingDoubleClickAction?.key == _move.Key && _move.SecondPath is { } second)
        {
            if (PlantNodeObject(etm, second) is { } secondNode && !glow.Marks(secondNode))
            {
                Mark(etm, secondNode, second);
            }
        }
        else if (etm.actionsMenu is { } menu && etm.selectedPlantNode?.visualModelNode?.path == _move.Path)
        {
            foreach (var button in menu.buttons)
            {
                if (button.Name == _move.Key && !glow.Marks(button))
                {
                    glow.MarkButton(button);
                }
            }
        }
    }

    private void Mark(ExpressionTreesManager etm, GameObject node, string path)
    {
        glow!.MarkPlantNode(node);
        if (etm.challengeGraphicExpression is { } formula && formula.blocksInfo.ContainsKey(path))
        {
            glow.MarkFormula(formula, path);
        }
    }

    private static GameObject? PlantNodeObject(ExpressionTreesManager etm, string path) =>
        etm.challengePlant?.plantRoot?.Find("Challenge_" + (path.Length == 0 ? "ROOT" : path))?.GameObject;
}
