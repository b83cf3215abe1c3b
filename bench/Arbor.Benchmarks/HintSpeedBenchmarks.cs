using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// A hint's search as the puzzle screen runs it (the level's rules, the puzzle's own bounds), for the puzzle of each
/// shipped level with the highest par: from the puzzle's start, and from a position five moves astray. Targets: under
/// 100 ms from the start; under 1 s, or an honest "no hint", five moves astray. The screen also searches a puzzle with
/// a long search ahead of time, on one core, as it opens (<see cref="AheadOfTime"/>: how long after the opening a
/// hint from the start needs no wait), and answers a position on a solution already found without a search
/// (<see cref="FromAKnownWay"/>).
/// </summary>
[MemoryDiagnoser]
public class HintSpeedBenchmarks
{
    private HintCase _case = null!;
    private KnownWays _ways = null!;
    private object _onTheWay = null!;

    [ParamsSource(nameof(Puzzles))]
    public string Puzzle { get; set; } = "";

    public static IEnumerable<string> Puzzles()
    {
        var catalogue = HintCase.ShippedCatalogue();
        var par = PuzzleParTable.Parse(File.ReadAllText(Path.Combine(Arbor.Engine.Resources.FindDefaultAssetsFolder(), "catalogue", "par.txt")));
        return catalogue.levels.Select(level => level.puzzles.MaxBy(id => par.For(id) ?? 0)!);
    }

    [GlobalSetup]
    public void Setup()
    {
        _case = HintCase.For(HintCase.ShippedCatalogue(), Puzzle);
        _ways = new KnownWays();
        _ways.Remember(_case.Start, _case.Solver.Solve(_case.Start, _case.Target, _case.Limits).Moves);
        // A fresh tree of the start: the position on screen is never the very object remembered.
        _onTheWay = new Parser(Cell.AsString(_case.Start)).Read()!;
    }

    [Benchmark]
    public SolverResult FromTheStart() => _case.Solver.Solve(_case.Start, _case.Target, _case.Limits);

    /// <summary>A puzzle too small to stray five moves has nothing to measure here and answers at once.</summary>
    [Benchmark]
    public SolverResult? FiveMovesAstray() => _case.Astray is { } astray ? _case.Solver.Solve(astray, _case.Target, _case.Limits) : null;

    [Benchmark]
    public SolverResult? AheadOfTime()
    {
        var search = HintSearch.AheadOfTime();
        search.Start(_case.Solver, _case.Start, _case.Target, _case.Limits);
        SolverResult? answer;
        while (!search.TryTake(out _, out answer))
        {
            Thread.Sleep(1);
        }
        return answer;
    }

    /// <summary>A hint from a position on a way already found, as after following a hint or undoing back onto its way.</summary>
    [Benchmark]
    public SolverMove? FromAKnownWay() => _ways.MoveFrom(_onTheWay);
}
