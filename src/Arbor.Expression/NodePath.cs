namespace Arbor.Expression;

/// <summary>A node of an expression with its node path ("" for the root, then "L", "R", "C" per step).</summary>
public sealed class NodePath
{
    public readonly object? node;
    public readonly string path;

    public NodePath(object? node, string path)
    {
        this.node = node;
        this.path = path;
    }

    public override string ToString() => (path.Length == 0 ? "ROOT" : path) + ": " + Cell.AsString(node);
}
