using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Turns a level's allowed names into rule keys: a name that is a rule's key stands for itself, any other
/// is an alias whose names are expanded in turn, to any depth.
/// </summary>
public static class RuleNameExpansion
{
    /// <summary>The rule keys the names stand for, each once, in the order first met.</summary>
    /// <exception cref="KeyNotFoundException">A name is neither a rule key nor an alias.</exception>
    /// <exception cref="InvalidOperationException">An alias names itself, directly or through others.</exception>
    public static List<string> Expand(IEnumerable<string> names, LevelsAndPuzzles catalogue)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(catalogue);
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var open = new List<string>();
        foreach (var name in names)
        {
            Add(name, catalogue, keys, seen, open);
        }
        return keys;
    }

    private static void Add(string name, LevelsAndPuzzles catalogue, List<string> keys, HashSet<string> seen, List<string> open)
    {
        if (Actions.Search(name) >= 0)
        {
            if (seen.Add(name))
            {
                keys.Add(name);
            }
            return;
        }
        if (!catalogue.HasAlias(name))
        {
            throw new KeyNotFoundException($"\"{name}\" is neither a rule nor an alias.");
        }
        if (open.Contains(name))
        {
            throw new InvalidOperationException($"The alias \"{name}\" names itself through {string.Join(" → ", open)}.");
        }
        open.Add(name);
        foreach (var inner in catalogue.SearchAlias(name))
        {
            Add(inner, catalogue, keys, seen, open);
        }
        open.RemoveAt(open.Count - 1);
    }
}
