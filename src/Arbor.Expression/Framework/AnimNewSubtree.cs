namespace Arbor.Expression;

/// <summary>Nodes of the new tree that no old node becomes, and where they start from in the old tree.</summary>
public sealed class AnimNewSubtree
{
    public enum Type
    {
        /// <summary>The single new node at tree2Path, keyed "N" + path, growing out of the old node at tree1Position.</summary>
        Node = 0,

        /// <summary>Every node of the new subtree at tree2Path, keyed "A" + path, copied from the old subtree at tree1Position.</summary>
        Subtree = 1,

        /// <summary>Every node of the new subtree at tree2Path, keyed "A" + path, unfolding from the old node at tree1Position.</summary>
        CollapsedSubtree = 2,
    }

    public readonly string tree1Position;
    public readonly string tree2Path;
    public readonly Type option;

    public AnimNewSubtree(string tree1Position, string tree2Path, Type option)
    {
        this.tree1Position = tree1Position;
        this.tree2Path = tree2Path;
        this.option = option;
    }
}
