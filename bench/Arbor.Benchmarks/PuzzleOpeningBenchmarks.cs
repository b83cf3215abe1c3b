using Arbor.Content;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// Opening a puzzle on the puzzle screen: the catalogue lookup, the rules of its level, target and challenge laid out
/// and drawn as plants and formulas, and the frame that shows them (the previous puzzle's objects are destroyed at
/// its end). The shipped puzzle with the most nodes is opened, alternating with the first one. Target: under 30 ms.
/// And a frame of the screen at rest, which allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class PuzzleOpeningBenchmarks
{
    private HeadlessHost? _host;
    private ExpressionTreesManager? _controller;
    private string _largest = "";
    private string _first = "";
    private bool _flip;

    [GlobalSetup(Target = nameof(OpenPuzzle))]
    public void Setup()
    {
        _host = new HeadlessHost();
        var catalogue = GameManager.instance.levelsAndPuzzles;
        var puzzles = catalogue.levels.SelectMany(l => l.puzzles).ToList();
        _first = puzzles[0];
        _largest = puzzles.MaxBy(id => Size(catalogue.GetPuzzle(id)))!;
        PuzzleScene.Register(_host.Engine.Scenes, _first);
        _host.Engine.Scenes.Load(PuzzleScene.Name);
        _controller = _host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        _host.StepUntil(() => _controller.actualPuzzleState is not null, "the first puzzle");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Opens the largest shipped puzzle (or, every other time, the first) and shows one frame of it.</summary>
    [Benchmark]
    public int OpenPuzzle()
    {
        _flip = !_flip;
        _controller!.PreparePuzzle(_flip ? _largest : _first);
        _host!.Step();
        return _controller.movementCount;
    }

    /// <summary>One frame of the puzzle screen at rest with the largest puzzle open: it should allocate nothing.</summary>
    [Benchmark]
    public void RestFrame() => _host!.Step();

    [GlobalSetup(Target = nameof(RestFrame))]
    public void SetupRest()
    {
        Setup();
        _controller!.PreparePuzzle(_largest);
        _host!.StepFrames(30);
    }

    private static int Size(Arbor.Progress.Puzzle puzzle) => Cell.ToNodes(puzzle.challenge).Count + Cell.ToNodes(puzzle.target).Count;
}
