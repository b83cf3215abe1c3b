/*
 * Generates the puzzle, alias and level lists as text once in Setup, so that Build times only the
 * LevelsAndPuzzles constructor on strings already in memory. The three texts refer to each other
 * by name: level lines quote puzzle ids and use alias names, so a change to one has to be carried
 * into the others.
 */
using System.Globalization;
using System.Text;
using Arbor.Progress;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>Building the catalogue of 1,000 puzzles in 50 levels from the three list texts.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private const int LevelCount = 50;
    private const int PuzzlesPerLevel = 20;
    private string _puzzles = "";
    private string _aliases = "";
    private string _levels = "";

    [GlobalSetup]
    public void Setup()
    {
        var puzzles = new StringBuilder("(\n");
        var levels = new StringBuilder("(\n");
        for (var level = 0; level < LevelCount; level++)
        {
            levels.Append(CultureInfo.InvariantCulture, $" (L{level} level_{level} (AddComm MulComm) {level + 2} 15 (Arithmetic Regroup) (");
            for (var p = 0; p < PuzzlesPerLevel; p++)
            {
                // The same id goes into both lists; level 3, puzzle 7 gives puzzle-03-07.
                var id = string.Create(CultureInfo.InvariantCulture, $"puzzle-{level:d2}-{p:d2}");
                // The second equation is the first solved for x: with level 0 and p 0, 2x + (0 -
                // 3.5) = y/1 becomes x = (y/1 - (0 - 3.5))/2.
                puzzles.Append(CultureInfo.InvariantCulture,
                    $" (\"{id}\" \"Puzzle {p}\" 0 (= (+ (* {p + 2} x) (- {level} 3.5)) (/ y {p + 1})) (= x (/ (- (/ y {p + 1}) (- {level} 3.5)) {p + 2})))\n");
                levels.Append(CultureInfo.InvariantCulture, $" \"{id}\"");
            }
            levels.Append("))\n");
        }
        _puzzles = puzzles.Append(')').ToString();
        _levels = levels.Append(')').ToString();
        _aliases = "((Sums (AddEval AddComm)) (Products (MulEval MulComm)) (Arithmetic (Sums Products)) (Regroup (AddAssocLeft AddAssocRight)))";
    }

    [Benchmark]
    public LevelsAndPuzzles Build() => new(_puzzles, _aliases, _levels, new PlayerInfo(), hasSavedData: false);
}
