using System.Text.RegularExpressions;

namespace Arbor.Expression.Tests;

/// <summary>
/// Applies registered rules the way the puzzle screen does, and writes scripts and blocks in the
/// compact notation the rule tables use ("pR → p prefix; node p from p; vanish at end: p, pL").
/// </summary>
internal static partial class RuleHarness
{
    public static Action Rule(string key)
    {
        var position = Actions.Search(key);
        Assert.True(position >= 0, $"no rule registered under {key}");
        return Actions.instance.actions[position]!;
    }

    /// <summary>The node at a path, walking operands the way node paths address them.</summary>
    public static object? At(object? root, string path)
    {
        var node = root;
        foreach (var step in path)
        {
            var cell = Assert.IsType<Cell>(node);
            node = step == 'R' ? Cell.Op2(cell) : Cell.Op1(cell);
        }
        return node;
    }

    /// <summary>The new challenge after applying the rule at path (with a second node at secondPath).</summary>
    public static object? ApplyAt(string key, object? challenge, string path, string? secondPath)
    {
        var rule = Rule(key);
        var node = At(challenge, path);
        Assert.True(rule.Applicable(node), $"{key} refuses {Cell.AsString(node)}");
        object? second = null;
        if (secondPath is not null)
        {
            second = At(challenge, secondPath);
            Assert.True(rule.ApplicableSecondClick(second), $"{key} refuses the second node {Cell.AsString(second)}");
        }
        return Cell.NewBranch(path, challenge, rule.Apply(node, second));
    }

    /// <summary>
    /// Expands a table entry written with p for the rewritten node's path, Par(p) for its parent and
    /// N·x / A·x for new-node keys into the entries a script at that path must hold. Entries that
    /// name set members ("vanish at end: p, pL") are split into one entry per member.
    /// </summary>
    public static List<string> Expand(string template, string path)
    {
        var parent = path.Length == 0 ? "" : path[..^1];
        var text = template.Replace("Par(p)", "\u0001", StringComparison.Ordinal);
        text = PathToken().Replace(text, m => path + m.Groups[1].Value);
        text = text.Replace("\u0001", parent, StringComparison.Ordinal).Replace("·", "", StringComparison.Ordinal);
        var entries = new List<string>();
        foreach (var entry in text.Split("; ", StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.IndexOf(": ", StringComparison.Ordinal);
            if (colon < 0)
            {
                entries.Add(entry);
                continue;
            }
            foreach (var member in entry[(colon + 2)..].Split(", "))
                entries.Add(entry[..(colon + 2)] + member);
        }
        return entries;
    }

    /// <summary>
    /// Checks the rule's script and blocks against their table entries at the root and at nested
    /// paths, so that every key is built from the rewritten node's path.
    /// </summary>
    public static void AssertScriptAndBlocks(string key, string script, string blocks)
    {
        var rule = Rule(key);
        foreach (var path in new[] { "", "RL", "LC" })
        {
            var secondPath = rule.isDoubleClick ? "RR" : null;
            AssertSameEntries(Expand(script, path), Render(rule.DefineAnimations(path, secondPath)));
            Assert.Equal(Expand(blocks, path), RenderBlocks(rule.GetBlocks(path)));
        }
    }

    /// <summary>The script's entries in table notation: records in the order added, then the set members.</summary>
    public static List<string> Render(Animations script)
    {
        var entries = new List<string>();
        foreach (var m in script.movements)
            entries.Add($"{m.fromPath} → {m.toPath} {MovementWord(m.option)}");
        foreach (var n in script.newSubtrees)
            entries.Add($"{NewSubtreeWord(n.option)} {n.tree2Path} from {n.tree1Position}");
        foreach (var l in script.linkReassignments)
            entries.Add($"{l.originalPath} {LinkWords(l.option)} {l.reassignedPath}");
        AddMembers(entries, "vanish at start: ", script.atStartVanishNodesSet, script.atStartVanishSubtreesList);
        AddMembers(entries, "show at start: ", script.atStartShowNodesSet, script.atStartShowSubtreesList);
        AddMembers(entries, "vanish at end: ", script.atEndVanishNodesSet, script.atEndVanishSubtreesList);
        AddMembers(entries, "show at end: ", script.atEndShowNodesSet, script.atEndShowSubtreesList);
        return entries;
    }

    public static List<string> RenderBlocks(IEnumerable<ColoringInfo> blocks) =>
        [.. blocks.Select(b => $"{b.path} ({b.colorIndex},{b.layer})")];

    /// <summary>Records must match in order; set members in any order.</summary>
    public static void AssertSameEntries(List<string> expected, List<string> actual)
    {
        static bool IsMember(string e) => e.Contains(": ", StringComparison.Ordinal);
        Assert.Equal(expected.Where(e => !IsMember(e)), actual.Where(e => !IsMember(e)));
        Assert.Equal(
            expected.Where(IsMember).Order(StringComparer.Ordinal),
            actual.Where(IsMember).Order(StringComparer.Ordinal));
    }

    private static void AddMembers(List<string> entries, string prefix, IEnumerable<string> nodes, IEnumerable<string> subtrees)
    {
        entries.AddRange(nodes.Select(k => prefix + k));
        entries.AddRange(subtrees.Select(k => prefix + "subtree " + k));
    }

    private static string MovementWord(AnimMovement.Type option) => option switch
    {
        AnimMovement.Type.PathEquals => "exact",
        AnimMovement.Type.PathStartsWith => "prefix",
        _ => "collapse",
    };

    private static string NewSubtreeWord(AnimNewSubtree.Type option) => option switch
    {
        AnimNewSubtree.Type.Node => "node",
        AnimNewSubtree.Type.Subtree => "copy",
        _ => "unfold",
    };

    private static string LinkWords(AnimLinkReassignment.Type option) => option switch
    {
        AnimLinkReassignment.Type.ReplaceLink => "re-hangs on",
        AnimLinkReassignment.Type.ForceLink => "hangs on",
        _ => "ends at",
    };

    // A path placeholder: p standing alone or followed by path letters (never the p inside a word).
    [GeneratedRegex(@"\bp([LRC]*)\b")]
    private static partial Regex PathToken();
}
