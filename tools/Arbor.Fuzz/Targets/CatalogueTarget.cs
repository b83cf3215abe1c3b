/*
 * Fuzzes the building of a level catalogue from three parenthesised lists in one input string.
 * Generate writes lists that are mostly well formed, with references that may not resolve and
 * numbers that may be wrong. Decode splits the input, builds the catalogue together with a new
 * player record, and checks that the two agree. A disagreement is thrown as a finding, while a
 * CatalogueException counts as a documented refusal.
 */
using System.Globalization;
using System.Text;
using Arbor.Progress;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The catalogue builder. An input holds the puzzle, alias and level lists separated by form feeds; a list left
/// out is empty.
/// </summary>
public sealed class CatalogueTarget : IFuzzTarget
{
    public const char ListSeparator = '\f';

    /// <summary>
    /// Puzzles are generated as p1 up to p3 at most, so a level can name one that was not written;
    /// the other entries vary the form of an id.
    /// </summary>
    private static readonly string[] s_ids = ["p1", "p2", "p3", "\"p1\"", "1", "(p1)", "()"];
    private static readonly string[] s_rules = ["AddEval", "SubEval", "Sums", "(Sums)", "3", "()"];

    public string Name => "catalogue";

    public IReadOnlyList<string> Tokens { get; } =
        ["(", ")", "()", "\f", "\"\"", "0", "-1", "2147483648", "1e30", "NaN", "(+ 1 2)", "p1", "Sums", "; c\n", "\"p1\""];

    public string Generate(Random random)
    {
        var text = new StringBuilder("(");
        var puzzles = random.Next(4);
        for (var i = 0; i < puzzles; i++)
        {
            // With i = 0 this can give (p1 "" 0 (+ 4 x) 7), or the same with a surplus element at
            // the end.
            text.Append(CultureInfo.InvariantCulture, $"(p{i + 1} \"\" {(random.Next(2) == 0 ? "0" : "COMMENT")} (+ {random.Next(9)} x) {random.Next(9)}{Extra(random)})");
        }
        text.Append(')').Append(ListSeparator).Append('(');
        var aliases = random.Next(3);
        for (var i = 0; i < aliases; i++)
        {
            text.Append(random.Next(4) == 0 ? "(Sums)" : $"(Sums ({Pick(random, s_rules)} {Pick(random, s_rules)}))");
        }
        text.Append(')').Append(ListSeparator).Append('(');
        var levels = random.Next(4);
        for (var i = 0; i < levels; i++)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"(l{i} LEVEL ({Pick(random, s_rules)}) {Number(random)} {Number(random)} (Sums AddEval) ({Pick(random, s_ids)} {Pick(random, s_ids)}){Extra(random)})");
        }
        return text.Append(')').ToString();
    }

    public string Decode(string input)
    {
        // At most three parts: a further separator stays inside the level list. An input without
        // separators is all puzzle list, and the other two become "()".
        var lists = input.Split(ListSeparator, 3);
        var player = new PlayerInfo();
        var catalogue = new LevelsAndPuzzles(
            lists[0], lists.Length > 1 ? lists[1] : "()", lists.Length > 2 ? lists[2] : "()", player, hasSavedData: false);

        // The player record was new before the constructor received it, so its flags must match
        // the levels just built.
        if (player.numLevelFlags != catalogue.numLevels)
        {
            throw new FuzzFindingException("The progress record has a different number of level flags than the catalogue has levels.");
        }
        for (var i = 0; i < catalogue.numLevels; i++)
        {
            foreach (var id in catalogue.GetLevel(i).puzzles)
            {
                // Both sides are tested for a listed id: the catalogue must have linked the puzzle
                // to a level, and the player must have a score entry for it.
                if (catalogue.GetPuzzle(id).level is null || !player.HasScore(id))
                {
                    throw new FuzzFindingException("A puzzle that a level lists has no level or no score entry.");
                }
            }
        }
        return catalogue.numLevels switch { 0 => "no levels", 1 => "one level", _ => "levels" };
    }

    public bool IsDocumentedError(Exception error) => error is CatalogueException;

    public long AllocationCap(string input) => (1L << 20) + (400L * input.Length);

    private static string Pick(Random random, string[] choices) => choices[random.Next(choices.Length)];

    /// <summary>
    /// Three draws in five give a negative number, a fraction or a name; the other two give a digit
    /// from 0 to 9.
    /// </summary>
    private static string Number(Random random) => random.Next(5) switch
    {
        0 => "-3",
        1 => "2.7",
        2 => "x",
        _ => random.Next(10).ToString(CultureInfo.InvariantCulture),
    };

    private static string Extra(Random random) => random.Next(6) == 0 ? " extra" : "";
}
