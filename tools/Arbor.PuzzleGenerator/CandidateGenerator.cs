using Arbor.Expression;
using Arbor.PuzzleChecker;

namespace Arbor.PuzzleGenerator;

/// <summary>
/// Proposes puzzles for one level: random challenges of the level's recipe, each with its natural target (the
/// simplest form the rules reach, or for an equation the name alone on the left with its whole-number answer),
/// kept when the checker proves them solvable within the window of moves and needing a rule the level introduces.
/// A candidate that is a copy of a known puzzle, or of an earlier candidate, up to renaming, is dropped.
/// </summary>
public sealed class CandidateGenerator
{
    private const string Unknown = "x";
    private const int ExplorationPositions = 200_000;

    private readonly IReadOnlyCollection<string> _allowed;
    private readonly IReadOnlyCollection<string> _newRules;
    private readonly HashSet<string> _forms;
    private readonly SimplestForm _simplest;

    /// <param name="allowed">The level's rule keys, aliases already expanded.</param>
    /// <param name="knownPuzzles">Puzzles that candidates must not copy (challenge, target).</param>
    public CandidateGenerator(IReadOnlyCollection<string> allowed, IReadOnlyCollection<string> newRules, IEnumerable<(object? Challenge, object? Target)> knownPuzzles)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        ArgumentNullException.ThrowIfNull(newRules);
        ArgumentNullException.ThrowIfNull(knownPuzzles);
        _allowed = allowed;
        _newRules = newRules;
        _forms = new HashSet<string>(knownPuzzles.Select(p => RenamedForm.Of(p.Challenge, p.Target)), StringComparer.Ordinal);
        _simplest = new SimplestForm(allowed);
    }

    /// <summary>Up to the settings' count of candidates, fewest moves first.</summary>
    public List<Candidate> Propose(GeneratorSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var recipe = ExpressionRecipe.For(_allowed, _newRules);
        var expressions = new RandomExpressions(recipe, settings.Seed);
        var sizes = new Random(settings.Seed);
        var found = new List<Candidate>();
        for (var attempt = 0; attempt < settings.Attempts && found.Count < settings.Count; attempt++)
        {
            var challenge = expressions.Next(sizes.Next(settings.MinOperators, settings.MaxOperators + 1));
            var target = recipe.Equations ? SolvedFor(challenge, settings) : _simplest.Of(challenge, settings.MaxMoves, ExplorationPositions);
            if (target is null || !Tidy(target, settings.LargestNumber) || Consider(challenge, target, settings) is not { } candidate)
            {
                continue;
            }
            found.Add(candidate);
            if (settings.FirstSteps)
            {
                foreach (var step in FirstSteps(challenge, candidate))
                {
                    if (found.Count < settings.Count && Consider(challenge, step, settings) is { } shorter)
                    {
                        found.Add(shorter);
                    }
                }
            }
        }
        return [.. found.OrderBy(c => c.Moves)];
    }

    private Candidate? Consider(object challenge, object target, GeneratorSettings settings)
    {
        if (!_forms.Add(RenamedForm.Of(challenge, target)))
        {
            return null;
        }
        var (result, needsNewRule) = CatalogueChecker.Examine(challenge, target, _allowed, _newRules);
        return result.Solved && needsNewRule && result.Moves.Count >= settings.MinMoves && result.Moves.Count <= settings.MaxMoves
            ? new Candidate(challenge, target, result.Moves.Count, result.Positions)
            : null;
    }

    /// <summary>(= x k) for an equation whose answer k is a small whole number.</summary>
    private static object? SolvedFor(object challenge, GeneratorSettings settings) =>
        LinearSolution.Of(challenge, Unknown) is { } answer && answer == Math.Round(answer) && Math.Abs(answer) <= settings.LargestNumber
            ? Cell.MakeList("=", Unknown, (float)answer)
            : null;

    /// <summary>Every number whole and small: targets a child works out in the head.</summary>
    private static bool Tidy(object target, int largest) =>
        Cell.ToNodes(target).All(n => n.node is not float f || (f == MathF.Round(f) && MathF.Abs(f) <= largest));

    /// <summary>The positions after the first moves of the candidate's own shortest solution, shortest first.</summary>
    private IEnumerable<object> FirstSteps(object challenge, Candidate candidate)
    {
        var solution = new PuzzleSolver(_allowed).Solve(challenge, candidate.Target, SolverLimits.ForPuzzle(challenge, candidate.Target));
        var position = challenge;
        foreach (var move in solution.Moves.Take(candidate.Moves - 1))
        {
            var rule = Actions.instance.actions[Actions.Search(move.Key)];
            var nodes = Cell.ToNodes(position);
            var node = nodes.Single(n => n.path == move.Path).node;
            var second = move.SecondPath is null ? null : nodes.Single(n => n.path == move.SecondPath).node;
            position = Cell.NewBranch(move.Path, position, rule.Apply(node, second))!;
            yield return position;
        }
    }
}
