namespace Arbor.Expression;

/// <summary>
/// The animation script of one rule application: how the drawn nodes of the old tree become the new tree.
/// </summary>
/// <remarks>
/// Node keys: an old node is keyed by its node path in the old tree, a node made by a <see cref="AnimNewSubtree.Type.Node"/>
/// entry by "N" + its path in the new tree, a node of an added subtree by "A" + its path in the new tree.
/// Lists keep their order of addition; the first matching movement or reassignment decides.
/// </remarks>
public sealed class Animations
{
    /// <summary>Node path of the rewritten node.</summary>
    public readonly string basePath;

    public readonly List<AnimMovement> movements = [];
    public readonly List<AnimLinkReassignment> linkReassignments = [];
    public readonly List<AnimNewSubtree> newSubtrees = [];
    public readonly HashSet<string> atStartVanishNodesSet = [];
    public readonly HashSet<string> atEndVanishNodesSet = [];
    public readonly HashSet<string> atStartShowNodesSet = [];
    public readonly HashSet<string> atEndShowNodesSet = [];
    public readonly List<string> atStartVanishSubtreesList = [];
    public readonly List<string> atEndVanishSubtreesList = [];
    public readonly List<string> atStartShowSubtreesList = [];
    public readonly List<string> atEndShowSubtreesList = [];

    public Animations(string basePath)
    {
        this.basePath = basePath;
    }

    public void AddMovement(string fromPath, string toPath, AnimMovement.Type option) =>
        movements.Add(new AnimMovement(fromPath, toPath, option));

    public void AddLinkReassigment(string originalPath, string reassignedPath, AnimLinkReassignment.Type option) =>
        linkReassignments.Add(new AnimLinkReassignment(originalPath, reassignedPath, option));

    public void AddNewSubtree(string tree1Position, string tree2Path, AnimNewSubtree.Type option) =>
        newSubtrees.Add(new AnimNewSubtree(tree1Position, tree2Path, option));

    public void AtStartVanishNode(string key) => atStartVanishNodesSet.Add(key);

    public void AtEndVanishNode(string key) => atEndVanishNodesSet.Add(key);

    public void AtStartShowNode(string key) => atStartShowNodesSet.Add(key);

    public void AtEndShowNode(string key) => atEndShowNodesSet.Add(key);

    public void AtStartVanishSubtree(string keyPrefix) => atStartVanishSubtreesList.Add(keyPrefix);

    public void AtEndVanishSubtree(string keyPrefix) => atEndVanishSubtreesList.Add(keyPrefix);

    public void AtStartShowSubtree(string keyPrefix) => atStartShowSubtreesList.Add(keyPrefix);

    public void AtEndShowSubtree(string keyPrefix) => atEndShowSubtreesList.Add(keyPrefix);

    /// <summary>The node path in the new tree where the old node with this key goes: the first matching movement
    /// decides, and a node that no movement matches keeps its key.</summary>
    public string TransformMovementPath(string key)
    {
        foreach (var movement in movements)
        {
            if (movement.Destination(key) is { } destination)
            {
                return destination;
            }
        }

        return key;
    }

    /// <summary>
    /// The ends of the link above the drawn node with this key. On entry defaultPath is the default upper end
    /// (<see cref="DefaultLinkParent"/>); the result is the upper end at the end of the transition, defaultPath is
    /// replaced by the upper end at its start, and alternPath is the lower end at its end.
    /// </summary>
    public string TransformLinkPath(string key, ref string defaultPath, out string alternPath)
    {
        alternPath = key;
        foreach (var reassignment in linkReassignments)
        {
            if (reassignment.originalPath != key)
            {
                continue;
            }

            switch (reassignment.option)
            {
                case AnimLinkReassignment.Type.ReplaceLink:
                    return reassignment.reassignedPath;
                case AnimLinkReassignment.Type.ForceLink:
                    defaultPath = reassignment.reassignedPath;
                    return reassignment.reassignedPath;
                default:
                    alternPath = reassignment.reassignedPath;
                    return defaultPath;
            }
        }

        return defaultPath;
    }

    /// <summary>The key of the default upper end of a node's link: the key without its last letter, with a leading
    /// "N" removed. An old node hangs from its old parent, a single new node from the old node at its parent's path,
    /// a node of an added subtree from its parent in that subtree.</summary>
    public static string DefaultLinkParent(string key)
    {
        var parent = key.Length == 0 ? "" : key[..^1];
        return parent.StartsWith('N') ? parent[1..] : parent;
    }
}
