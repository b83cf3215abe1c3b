/*
 * Collects problems in one list instead of stopping at the first, so one run can report several
 * faults of a script. Check first gathers the keys that get drawn: an old node under its own path,
 * a single new node under "N" plus its new path, and nodes of an added subtree under "A" plus
 * theirs. AddNewNodes and Check also mark which new-tree paths are reached. CheckLinks and
 * CheckNamedKeys then test the script's references against the drawn keys, so they must run after
 * the gathering is complete.
 */
namespace Arbor.Expression;

/// <summary>
/// Checks that an animation script can be played between the old and the new tree: every old node moves to a node
/// of the new tree, every new node starts from an old node, every node of the new tree is reached, every link end
/// and every key the script names is a drawn node, and every added subtree's root is hung by a ForceLink.
/// </summary>
public static class ScriptChecker
{
    /// <summary>The problems found, each a readable sentence; empty when the script is playable.</summary>
    public static List<string> Check(object? oldTree, object? newTree, Animations script)
    {
        var problems = new List<string>();
        var oldPaths = Cell.ToNodes(oldTree).Select(n => n.path).ToHashSet(StringComparer.Ordinal);
        var newNodes = Cell.ToNodes(newTree).ToDictionary(n => n.path, n => n.node, StringComparer.Ordinal);
        // The list keeps the order of drawing for CheckLinks, and the set answers lookups. Draw
        // fills both, so they hold the same keys.
        var drawn = new List<string>();
        var drawnSet = new HashSet<string>(StringComparer.Ordinal);
        var reached = new HashSet<string>(StringComparer.Ordinal);

        foreach (var path in oldPaths)
        {
            Draw(path, drawn, drawnSet, problems);
            var destination = script.TransformMovementPath(path);
            if (newNodes.ContainsKey(destination))
            {
                // Several old nodes may land on one destination, as when "L" merges onto "R";
                // adding to a set accepts that without a problem.
                reached.Add(destination);
            }
            else
            {
                problems.Add($"Old node {Show(path)} moves to {Show(destination)}, which is no node of the new tree");
            }
        }

        foreach (var entry in script.newSubtrees)
        {
            AddNewNodes(entry, oldPaths, newNodes, drawn, drawnSet, reached, problems);
        }

        // Needs both loops above, because a new node counts as reached through either a movement
        // or a newSubtrees entry.
        foreach (var path in newNodes.Keys.Where(p => !reached.Contains(p)))
        {
            problems.Add($"Node {Show(path)} of the new tree is neither a moved old node nor a new node");
        }

        CheckLinks(script, drawn, drawnSet, problems);
        CheckNamedKeys(script, drawnSet, problems);
        return problems;
    }

    private static void AddNewNodes(
        AnimNewSubtree entry,
        HashSet<string> oldPaths,
        Dictionary<string, object?> newNodes,
        List<string> drawn,
        HashSet<string> drawnSet,
        HashSet<string> reached,
        List<string> problems)
    {
        // Returning here draws nothing for the entry, so links or visibility settings that name
        // its keys are reported later as well.
        if (!newNodes.TryGetValue(entry.tree2Path, out var subtree))
        {
            problems.Add($"New {entry.option} at {Show(entry.tree2Path)} names no node of the new tree");
            return;
        }

        // Does not return: the entry's nodes are still drawn and reached, which avoids follow-on
        // problems about them.
        if (!oldPaths.Contains(entry.tree1Position))
        {
            problems.Add($"New {entry.option} at {Show(entry.tree2Path)} starts from {Show(entry.tree1Position)}, which is no node of the old tree");
        }

        if (entry.option == AnimNewSubtree.Type.Node)
        {
            Draw("N" + entry.tree2Path, drawn, drawnSet, problems);
            // Marks this one node only; its operands must be reached by movements or by entries of
            // their own.
            reached.Add(entry.tree2Path);
            return;
        }

        foreach (var node in Cell.ToNodes(subtree))
        {
            // Paths from ToNodes are relative to the subtree's root. With tree2Path "R", the inner
            // node "L" becomes "RL" and is drawn as "ARL".
            var path = entry.tree2Path + node.path;
            Draw("A" + path, drawn, drawnSet, problems);
            reached.Add(path);
            var start = entry.tree1Position + node.path;
            // The root's empty relative path is skipped because its start was already tested
            // above. With tree1Position "L", the inner node "R" needs the old node "LR".
            if (entry.option == AnimNewSubtree.Type.Subtree && node.path.Length > 0 && !oldPaths.Contains(start))
            {
                problems.Add($"Copied node {Show("A" + path)} starts from {Show(start)}, which is no node of the old tree");
            }
        }
    }

    private static void Draw(string key, List<string> drawn, HashSet<string> drawnSet, List<string> problems)
    {
        // A repeated key is reported but stays in the list once, so its link is checked once.
        if (drawnSet.Add(key))
        {
            drawn.Add(key);
        }
        else
        {
            problems.Add($"Node key {Show(key)} is drawn twice");
        }
    }

    private static void CheckLinks(Animations script, List<string> drawn, HashSet<string> drawnSet, List<string> problems)
    {
        foreach (var key in drawn)
        {
            var initialHigh = Animations.DefaultLinkParent(key);
            // The default parent goes in by ref, so the script can replace the initial upper end;
            // read initialHigh only after this call.
            var finalHigh = script.TransformLinkPath(key, ref initialHigh, out var finalLow);
            // The old root, whose key is empty, has no link to check while its final upper end is
            // empty too.
            if (key.Length == 0 && finalHigh.Length == 0)
            {
                continue;
            }

            foreach (var end in new[] { initialHigh, finalHigh, finalLow }.Distinct(StringComparer.Ordinal))
            {
                if (!drawnSet.Contains(end))
                {
                    problems.Add($"The link of {Show(key)} ends at {Show(end)}, which is not drawn");
                }
            }
        }

        foreach (var entry in script.newSubtrees.Where(e => e.option != AnimNewSubtree.Type.Node))
        {
            var root = "A" + entry.tree2Path;
            // The first reassignment of the root decides, so a ForceLink listed after another kind
            // does not count. With none at all, decisive is null and the root is reported.
            var decisive = script.linkReassignments.FirstOrDefault(r => r.originalPath == root);
            if (decisive?.option != AnimLinkReassignment.Type.ForceLink)
            {
                problems.Add($"The root {Show(root)} of an added subtree is not hung by a ForceLink");
            }
        }
    }

    private static void CheckNamedKeys(Animations script, HashSet<string> drawnSet, List<string> problems)
    {
        foreach (var reassignment in script.linkReassignments.Where(r => !drawnSet.Contains(r.originalPath)))
        {
            problems.Add($"A {reassignment.option} re-hangs {Show(reassignment.originalPath)}, which is not drawn");
        }

        var named = script.atStartVanishNodesSet
            .Concat(script.atEndVanishNodesSet)
            .Concat(script.atStartShowNodesSet)
            .Concat(script.atEndShowNodesSet);
        // Distinct reports a key once even when several of the four sets name it.
        foreach (var key in named.Where(k => !drawnSet.Contains(k)).Distinct(StringComparer.Ordinal))
        {
            problems.Add($"The script shows or hides {Show(key)}, which is not drawn");
        }
    }

    private static string Show(string key) => key.Length == 0 ? "(root)" : "\"" + key + "\"";
}
