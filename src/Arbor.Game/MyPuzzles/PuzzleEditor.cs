using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.MyPuzzles;

/// <summary>
/// The editor of an own puzzle: the challenge and the target typed in ordinary notation, the families of rules the
/// player may use, a check that asks the solver in the background whether the target can be reached and in how few
/// moves (the par), and keeping a puzzle that the check found solvable.
/// </summary>
public sealed class PuzzleEditor : Component
{
    private readonly HintSearch _search = new();
    private (object challenge, object target, string families)? _asked;
    private (object challenge, object target, string families)? _solvable;

    public ExpressionPreview? challenge { get; set; }

    public ExpressionPreview? target { get; set; }

    /// <summary>The families of rules, each with its box.</summary>
    public List<(string family, Toggle box)> families { get; } = [];

    /// <summary>Where the families' boxes go, one instance of <see cref="familyTemplate"/> each.</summary>
    public Transform? familiesGrid { get; set; }

    /// <summary>One family's box: a <see cref="Toggle"/> and a <see cref="Label"/> for its name.</summary>
    public Template? familyTemplate { get; set; }

    public Button? checkButton { get; set; }

    public Button? keepButton { get; set; }

    public Label? answer { get; set; }

    /// <summary>The last answer of a check, or null before one or after a change.</summary>
    public SolverResult? lastResult { get; private set; }

    /// <summary>The puzzle kept last, or null.</summary>
    public Puzzle? kept { get; private set; }

    public bool isChecking => _search.isRunning;

    protected override void Awake()
    {
        if (familyTemplate is null)
        {
            return;
        }
        foreach (var family in RuleFamilies.Of(GameManager.instance.levelsAndPuzzles))
        {
            var cell = Engine.Instantiate(familyTemplate, family, familiesGrid?.GameObject);
            cell.GetComponentInChildren<Label>()!.Key = RuleFamilies.KeyOf(family);
            families.Add((family, cell.GetComponentInChildren<Toggle>()!));
        }
    }

    protected override void Start()
    {
        challenge!.Changed += Forget;
        target!.Changed += Forget;
        foreach (var (_, box) in families)
        {
            box.Changed += _ => Forget();
        }
        checkButton!.Clicked += Check;
        keepButton!.Clicked += Keep;
        keepButton.Interactable = false;
    }

    protected override void Update()
    {
        if (!_search.TryTake(out _, out var result))
        {
            return;
        }
        checkButton!.Interactable = true;
        if (_asked != Current())
        {
            // The text or the rules changed while the solver looked: its answer is for another puzzle.
            _asked = null;
            return;
        }
        lastResult = result;
        _solvable = result!.Solved ? _asked : null;
        keepButton!.Interactable = _solvable is not null;
        answer!.Text = result.Outcome switch
        {
            SolverOutcome.Solved => Format("EDITOR_SOLVABLE", result.Moves.Count),
            SolverOutcome.Unreachable => Text("EDITOR_UNREACHABLE"),
            _ => Format("EDITOR_BEYOND", result.Limits.MaxMoves),
        };
    }

    private void Check()
    {
        if (_search.isRunning)
        {
            return;
        }
        if (Current() is not { } asked)
        {
            answer!.Text = Text(challenge!.expression is null || target!.expression is null ? "EDITOR_NEEDS_BOTH" : "EDITOR_NEEDS_RULES");
            return;
        }
        if (Cell.ValueEquals(asked.challenge, asked.target))
        {
            answer!.Text = Text("EDITOR_SAME");
            return;
        }
        var catalogue = GameManager.instance.levelsAndPuzzles;
        var solver = new PuzzleSolver(RuleNameExpansion.Expand(Ticked(), catalogue));
        // The bounds the game's own puzzles are proven within: a puzzle that passes plays like one of them.
        var limits = SolverLimits.ForPuzzle(asked.challenge, asked.target);
        _asked = asked;
        _search.Start(solver, asked.challenge, asked.target, limits);
        checkButton!.Interactable = false;
        answer!.Text = Text("EDITOR_CHECKING");
    }

    private void Keep()
    {
        if (_solvable is not { } puzzle || _solvable != Current())
        {
            answer!.Text = Text("EDITOR_CHECK_FIRST");
            return;
        }
        var ticked = Ticked();
        try
        {
            var own = Engine.Services.Get<OwnPuzzles>();
            kept = own.Add(puzzle.challenge, puzzle.target, ticked.Count == families.Count ? null : ticked);
            answer!.Text = Format("EDITOR_KEPT", kept.name);
            keepButton!.Interactable = false;
            _solvable = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("An own puzzle could not be kept: " + e.Message);
            answer!.Text = Format("EDITOR_NOT_KEPT", e.Message);
        }
    }

    // Anything typed or ticked makes the last answer stale.
    private void Forget()
    {
        _solvable = null;
        lastResult = null;
        if (keepButton is not null)
        {
            keepButton.Interactable = false;
        }
        if (answer is not null && !_search.isRunning)
        {
            answer.Text = "";
        }
    }

    private (object challenge, object target, string families)? Current() =>
        challenge!.expression is { } c && target!.expression is { } t && Ticked() is { Count: > 0 } ticked
            ? (c, t, string.Join(' ', ticked))
            : null;

    private List<string> Ticked() => [.. families.Where(f => f.box.IsOn).Select(f => f.family)];

    private string Text(string key) => Engine.GetSystem<UiSystem>().Localization.Get(key);

    private string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, Text(key), value);
}
