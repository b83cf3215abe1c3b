/*
 * Runs the catalogue checker and the par table writer on tiny catalogues made on the spot. Write
 * puts the three catalogue texts into a temporary assets folder, and the code under test then
 * reads or extends that folder. xUnit creates a new instance for each test, so each has its own
 * folder, which Dispose removes.
 */
namespace Arbor.PuzzleChecker.Tests;

public sealed class CatalogueCheckerTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("arbor-checker-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void Flags_unsolvable_solved_and_weak_puzzles_and_pars_the_rest()
    {
        // Each id names its expected verdict. In good, (x + 2) + 3 is regrouped to x + (2 + 3) and
        // then evaluated to x + 5, so its par is 2. In weak, 2 + 3 needs only evaluation, so
        // AddAssocLeft, the rule the level introduces, is not needed.
        Write(
            puzzles: """
            ((good "" 0 (+ (+ x 2) 3) (+ x 5))
             (unsolvable "" 0 (* x 2) (* 2 x))
             (solved "" 0 (+ x 1) (+ x 1))
             (weak "" 0 (+ 2 3) 5))
            """,
            aliases: "((Adding (AddEval AddComm)))",
            levels: "((one LEVEL_ONE (AddAssocLeft) 6 2 (Adding AddAssocLeft) (good unsolvable solved weak)))");

        var checks = CatalogueChecker.Check(CatalogueChecker.Load(_assets)).ToDictionary(c => c.PuzzleId);

        Assert.Null(checks["good"].Problem);
        Assert.Equal(2, checks["good"].Moves);
        Assert.Equal("A 01", checks["good"].Name);
        Assert.StartsWith("the target cannot be reached", checks["unsolvable"].Problem, StringComparison.Ordinal);
        Assert.Equal("the challenge already equals the target", checks["solved"].Problem);
        Assert.Equal("it can be solved as quickly without the rules its level introduces", checks["weak"].Problem);

        // A dictionary promises no order of its values, so the checks are sorted by name before
        // they are formatted.
        var table = ParTable.Format(checks.Values.OrderBy(c => c.Name, StringComparer.Ordinal));
        Assert.Contains(" (good 2)\n", table, StringComparison.Ordinal);
        Assert.DoesNotContain("unsolvable", table, StringComparison.Ordinal);
    }

    [Fact]
    public void Par_table_is_replaced_whole()
    {
        Write("()", "()", "()");
        ParTable.Write(_assets, "(\n (a 1)\n)\n");
        ParTable.Write(_assets, "(\n (b 2)\n)\n");
        Assert.Equal("(\n (b 2)\n)\n", File.ReadAllText(ParTable.PathIn(_assets)));
        // The pattern takes in more than the table's own name, so a second file starting with
        // "par" left behind by either write would fail here.
        Assert.Single(Directory.GetFiles(Path.Combine(_assets, "catalogue"), "par*"));
    }

    private void Write(string puzzles, string aliases, string levels)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_assets, "catalogue")).FullName;
        File.WriteAllText(Path.Combine(folder, "puzzles.txt"), puzzles);
        File.WriteAllText(Path.Combine(folder, "aliases.txt"), aliases);
        File.WriteAllText(Path.Combine(folder, "levels.txt"), levels);
    }
}
