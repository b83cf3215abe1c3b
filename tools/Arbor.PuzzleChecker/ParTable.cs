using System.Globalization;
using System.Text;

namespace Arbor.PuzzleChecker;

/// <summary>
/// The par of every puzzle (the fewest moves that solve it), as a list in the catalogue's notation:
/// ((puzzle-id moves) ...). Generated from the solver, never written by hand.
/// </summary>
public static class ParTable
{
    public const string FileName = "par.txt";

    public static string Format(IEnumerable<PuzzleCheck> checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        var text = new StringBuilder();
        text.Append("; The fewest moves that solve each puzzle, found by the puzzle checker.\n");
        text.Append("; Generated: dotnet run --project tools/Arbor.PuzzleChecker -- --write-par\n");
        text.Append("(\n");
        foreach (var check in checks.Where(c => c.Solvable))
        {
            text.Append(CultureInfo.InvariantCulture, $" ({check.PuzzleId} {check.Moves})\n");
        }
        text.Append(")\n");
        return text.ToString();
    }

    public static string PathIn(string assetsDirectory) => Path.Combine(assetsDirectory, "catalogue", FileName);

    /// <summary>Replaces the table atomically, so a failed write leaves the old one intact.</summary>
    public static void Write(string assetsDirectory, string table)
    {
        var path = PathIn(assetsDirectory);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, table);
        File.Move(temporary, path, overwrite: true);
    }
}
