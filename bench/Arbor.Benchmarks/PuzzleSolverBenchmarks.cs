using Arbor.Expression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

/// <summary>
/// Search speed in positions: each run explores exactly <see cref="Positions"/> distinct positions of a
/// puzzle that has no solution within them, so the reported time is per position. A search keeps
/// every position it reaches, so the collector's work grows with it: measured with the default
/// collector and with the puzzle checker's settings (server collector that keeps every heap from the start).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Collectors))]
public class PuzzleSolverBenchmarks
{
    private sealed class Collectors : ManualConfig
    {
        public Collectors()
        {
            AddJob(Job.Default.WithId("Default GC"));
            AddJob(Job.Default
                .WithGcServer(true)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0"))
                .WithId("Checker GC"));
        }
    }

    private const int Positions = 100_000;

    private static readonly SolverLimits Limits = new(MaxMoves: 100, MaxPositions: Positions, MaxNodes: 24);

    private PuzzleSolver _allRules = null!;
    private PuzzleSolver _equationRules = null!;
    private object _challenge = null!;
    private object _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _allRules = new PuzzleSolver(Actions.instance.actions.Select(a => a.key));
        _equationRules = new PuzzleSolver(
        [
            "AddEval", "MulEval", "SubEval", "DivEval", "AddComm", "MulComm", "SubToNeg", "AddNegToSub",
            "AddAssocLeft", "AddZeroRight", "SubEqual", "EqualitySubtract", "EqualityDivide",
        ]);
        _challenge = new Parser("(= (+ (* 3 x) 4) (- (* 2 y) 5))").Read()!;
        _target = new Parser("(= y x)").Read()!;
        foreach (var solver in new[] { _allRules, _equationRules })
        {
            var result = solver.Solve(_challenge, _target, Limits);
            if (result.Positions != Positions)
                throw new InvalidOperationException($"the benchmark puzzle must fill the position bound: {result}");
        }
    }

    [Benchmark(OperationsPerInvoke = Positions)]
    public SolverResult AllRules() => _allRules.Solve(_challenge, _target, Limits);

    [Benchmark(OperationsPerInvoke = Positions)]
    public SolverResult EquationRules() => _equationRules.Solve(_challenge, _target, Limits);
}
