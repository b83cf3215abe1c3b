namespace Arbor.Expression.Tests;

/// <summary>
/// Writes a script and blocks in the rule tables' notation relative to the rewritten node p, so tests compare
/// against the tables line by line. Entries are grouped by kind (movements, new nodes, links, then the show and
/// vanish steps), keeping the order of addition within each kind; node sets are listed sorted.
/// </summary>
internal static class ScriptNotation
{
    public static string Script(Animations script)
    {
        var p = script.basePath;
        var entries = new List<string>();
        entries.AddRange(script.movements.Select(m => $"{Path(m.fromPath, p)} → {Path(m.toPath, p)} {Movement(m.option)}"));
        entries.AddRange(script.newSubtrees.Select(s => $"{NewNode(s.option)} {Path(s.tree2Path, p)} from {Path(s.tree1Position, p)}"));
        entries.AddRange(script.linkReassignments.Select(r => $"{Key(r.originalPath, p)} {Link(r.option)} {Key(r.reassignedPath, p)}"));
        AddStep(entries, "vanish at start", script.atStartVanishNodesSet, script.atStartVanishSubtreesList, p);
        AddStep(entries, "show at start", script.atStartShowNodesSet, script.atStartShowSubtreesList, p);
        AddStep(entries, "vanish at end", script.atEndVanishNodesSet, script.atEndVanishSubtreesList, p);
        AddStep(entries, "show at end", script.atEndShowNodesSet, script.atEndShowSubtreesList, p);
        return string.Join("; ", entries);
    }

    public static string Blocks(IEnumerable<ColoringInfo> blocks, string p) =>
        string.Join("; ", blocks.Select(b => $"{Path(b.path, p)} ({b.colorIndex},{b.layer})"));

    private static void AddStep(List<string> entries, string step, HashSet<string> nodes, List<string> subtrees, string p)
    {
        var names = nodes.Select(k => Key(k, p)).Order(StringComparer.Ordinal)
            .Concat(subtrees.Select(k => "subtree " + Key(k, p)))
            .ToList();
        if (names.Count > 0)
        {
            entries.Add(step + ": " + string.Join(", ", names));
        }
    }

    private static string Key(string key, string p) => key switch
    {
        ['N', .. var rest] => "N·" + Path(rest, p),
        ['A', .. var rest] => "A·" + Path(rest, p),
        _ => Path(key, p),
    };

    // Paths print as p + letters; the parent of p prints as Par(p) (tests pick a non-root p so the two differ).
    private static string Path(string path, string p) =>
        path.StartsWith(p, StringComparison.Ordinal) ? "p" + path[p.Length..]
        : path == Action.Parent(p, "") ? "Par(p)"
        : "?" + path;

    private static string Movement(AnimMovement.Type option) => option switch
    {
        AnimMovement.Type.PathEquals => "exact",
        AnimMovement.Type.PathStartsWith => "prefix",
        _ => "collapse",
    };

    private static string NewNode(AnimNewSubtree.Type option) => option switch
    {
        AnimNewSubtree.Type.Node => "node",
        AnimNewSubtree.Type.Subtree => "copy",
        _ => "unfold",
    };

    private static string Link(AnimLinkReassignment.Type option) => option switch
    {
        AnimLinkReassignment.Type.ReplaceLink => "re-hangs on",
        AnimLinkReassignment.Type.ForceLink => "hangs on",
        _ => "ends at",
    };
}
