using System.Numerics;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// One node of a laid-out expression: the size of its whole subtree, the place of its own label, its node path
/// and the node paths of the extreme leaves below it. Built and placed by <see cref="VisualModel"/>; never
/// changed afterwards.
/// </summary>
public sealed class VisualModelNode
{
    private VisualModelNode(object listNode, string path, int registrationIndex)
    {
        this.listNode = listNode;
        this.path = path;
        this.registrationIndex = registrationIndex;
    }

    /// <summary>The cell or atom this node shows.</summary>
    public object listNode { get; }

    /// <summary>Width of the whole subtree in layout units.</summary>
    public float width { get; private init; }

    /// <summary>Height of the whole subtree in layout units.</summary>
    public float height { get; private init; }

    public string path { get; }

    public VisualModelNode? leftVisualNode { get; private init; }

    /// <summary>The only operand of a "u-" or "u/" node.</summary>
    public VisualModelNode? centerVisualNode { get; private init; }

    public VisualModelNode? rightVisualNode { get; private init; }

    public bool isLeaf { get; private init; }

    /// <summary>Centre of this node's own label or symbol.</summary>
    public Vector3 pos { get; internal set; }

    /// <summary>Top-left corner of the subtree box: the subtree's left edge and the top of this node's row.</summary>
    public Vector3 topLeftPos { get; internal set; }

    /// <summary>Node path of a deepest leaf of the subtree (the leftmost of the deepest).</summary>
    public string pathLowest { get; private init; } = "";

    public string pathMostLeft { get; private init; } = "";

    public string pathMostRight { get; private init; } = "";

    /// <summary>The node path, or "ROOT" for the root; names the objects drawn for this node.</summary>
    public string pathName => path.Length == 0 ? "ROOT" : path;

    public bool isUnitary => centerVisualNode is not null;

    /// <summary>Position of this node in its model's registration order (children before parents).</summary>
    internal int registrationIndex { get; }

    /// <summary>Appends this node and every node below it, in pre-order (node, left subtree, right subtree).</summary>
    public void ObtainNodes(ICollection<VisualModelNode> visualNodes)
    {
        ArgumentNullException.ThrowIfNull(visualNodes);
        var pending = new Stack<VisualModelNode>();
        pending.Push(this);
        while (pending.TryPop(out var node))
        {
            visualNodes.Add(node);
            if (node.centerVisualNode is { } center)
            {
                pending.Push(center);
            }
            else if (node.leftVisualNode is { } left)
            {
                pending.Push(node.rightVisualNode!);
                pending.Push(left);
            }
        }
    }

    /// <summary>
    /// Local position of the block that frames this subtree: its top-left corner, <paramref name="horizontalMargin"/>
    /// left of the subtree and <paramref name="verticalMargin"/> above its row, one unit in front of the nodes.
    /// </summary>
    public Vector3 BlockPos(float horizontalMargin, float verticalMargin) =>
        topLeftPos + new Vector3(-horizontalMargin, verticalMargin, 1f);

    /// <summary>Local scale of the block that frames this subtree; the block extends right and down by it.</summary>
    public Vector3 BlockSize(float horizontalMargin, float verticalMargin) =>
        new(width + 2f * horizontalMargin, height + 2f * verticalMargin, 0.1f);

    internal static VisualModelNode Leaf(
        object atom, string path, int registrationIndex, float labelScale, ITextMeasure? font,
        float horizontalSpacing, float basicVisualNodeHeight)
    {
        // Without a font every label counts as one font size wide.
        var printedWidth = font is null ? 1f : font.PrintedSize(Cell.ToDisplay(atom)).X;
        return new VisualModelNode(atom, path, registrationIndex)
        {
            // The leaf gets 0.8 of the sibling gap as margin, and is never narrower than a row is high.
            width = MathF.Max(basicVisualNodeHeight, 0.8f * horizontalSpacing + printedWidth * labelScale),
            height = basicVisualNodeHeight,
            isLeaf = true,
            pathLowest = path,
            pathMostLeft = path,
            pathMostRight = path,
        };
    }

    internal static VisualModelNode Unary(
        Cell listNode, string path, int registrationIndex, VisualModelNode center, float basicVisualNodeHeight,
        float verticalSpacing) =>
        new(listNode, path, registrationIndex)
        {
            centerVisualNode = center,
            width = center.width,
            height = center.height + verticalSpacing + basicVisualNodeHeight,
            pathLowest = center.pathLowest,
            pathMostLeft = center.pathMostLeft,
            pathMostRight = center.pathMostRight,
        };

    internal static VisualModelNode Binary(
        Cell listNode, string path, int registrationIndex, VisualModelNode left, VisualModelNode right,
        float horizontalSpacing, float basicVisualNodeHeight, float verticalSpacing) =>
        new(listNode, path, registrationIndex)
        {
            leftVisualNode = left,
            rightVisualNode = right,
            width = left.width + horizontalSpacing + right.width,
            height = MathF.Max(left.height, right.height) + verticalSpacing + basicVisualNodeHeight,
            // Equally deep leaves: the left one wins.
            pathLowest = right.pathLowest.Length > left.pathLowest.Length ? right.pathLowest : left.pathLowest,
            pathMostLeft = left.pathMostLeft,
            pathMostRight = right.pathMostRight,
        };
}
