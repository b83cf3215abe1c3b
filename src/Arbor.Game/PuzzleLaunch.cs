using Arbor.Engine;
using Arbor.Progress;

namespace Arbor;

/// <summary>The puzzles the command line can open: the check of an id asked for, and the list of them all.</summary>
public static class PuzzleLaunch
{
    private const int MostSuggestions = 3;
    private const string ListHint = "--list-puzzles lists them all";

    public static bool Exists(GameEngine engine, string puzzleId, out string? problem)
    {
        if (!TryCatalogue(out var catalogue, out problem))
        {
            return false;
        }
        try
        {
            if (catalogue.GetPuzzle(puzzleId).level is null)
            {
                problem = $"the puzzle \"{puzzleId}\" belongs to no level, so it cannot be played ({ListHint}).";
                return false;
            }
        }
        catch (KeyNotFoundException)
        {
            var closest = Closest(puzzleId, PlayableIds(catalogue));
            problem = closest.Count == 0
                ? $"there is no puzzle called \"{puzzleId}\" in the catalogue ({ListHint})."
                : $"there is no puzzle called \"{puzzleId}\" in the catalogue; the closest are {string.Join(", ", closest)} ({ListHint}).";
            return false;
        }
        engine.Log.Debug($"Opening puzzle {puzzleId}.");
        return true;
    }

    /// <summary>Writes the id of every playable puzzle, one a line in play order; the exit code of the run.</summary>
    public static int List(TextWriter output, TextWriter errors)
    {
        if (!TryCatalogue(out var catalogue, out var problem))
        {
            errors.WriteLine($"Arbor: {problem}");
            return 1;
        }
        foreach (var id in PlayableIds(catalogue))
        {
            output.WriteLine(id);
        }
        return 0;
    }

    /// <summary>The ids of the puzzles that some level lists, level by level in play order, each once.</summary>
    public static IReadOnlyList<string> PlayableIds(LevelsAndPuzzles catalogue) =>
        [.. catalogue.levels.SelectMany(level => level.puzzles).Distinct(StringComparer.Ordinal)];

    /// <summary>
    /// Up to three of <paramref name="ids"/> nearest to <paramref name="wanted"/> by edit distance (ignoring case),
    /// nearest first and in list order among equals; ids too far away to be a slip of the keyboard are left out.
    /// </summary>
    public static IReadOnlyList<string> Closest(string wanted, IReadOnlyList<string> ids)
    {
        var limit = Math.Max(2, wanted.Length / 3);
        return [.. ids
            .Select((id, order) => (id, order, distance: EditDistance(wanted.ToUpperInvariant(), id.ToUpperInvariant())))
            .Where(candidate => candidate.distance <= limit)
            .OrderBy(candidate => candidate.distance)
            .ThenBy(candidate => candidate.order)
            .Take(MostSuggestions)
            .Select(candidate => candidate.id)];
    }

    private static bool TryCatalogue(out LevelsAndPuzzles catalogue, out string? problem)
    {
        problem = null;
        try
        {
            catalogue = GameManager.instance.levelsAndPuzzles;
            return true;
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
            catalogue = null!;
            return false;
        }
    }

    /// <summary>The fewest single-character insertions, deletions and substitutions that turn one text into the other.</summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
