using System.Collections.ObjectModel;
using System.Numerics;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// The laid-out form of one expression: a tree of <see cref="VisualModelNode"/>s mirroring its cells, with sizes,
/// positions and node paths, looked up by node path. Layout units: x to the right, y upwards, the whole tree's box
/// centred on x = 0 and its root row centred on y = 0, each deeper row one row height lower.
/// Built once and never changed.
/// </summary>
public sealed class VisualModel
{
    private readonly OrderedDictionary<string, VisualModelNode> _visualNodes = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds and places the tree of <paramref name="listModel"/>.
    /// </summary>
    /// <param name="labelScale">Converts a leaf text's printed width (in font sizes) into layout units.</param>
    /// <param name="font">Measures leaf texts; absent, every text counts as 1 wide.</param>
    /// <param name="horizontalSpacing">Gap between sibling subtrees.</param>
    /// <param name="basicVisualNodeHeight">Height of one node row, and the least width of a leaf.</param>
    /// <param name="verticalSpacing">Gap between rows.</param>
    /// <exception cref="ArgumentException">The expression is absent, or a list in it is not an operator with its operands.</exception>
    public VisualModel(
        object listModel, float labelScale, ITextMeasure? font, float horizontalSpacing, float basicVisualNodeHeight,
        float verticalSpacing)
    {
        this.listModel = listModel ?? throw new ArgumentException("An absent expression cannot be laid out.", nameof(listModel));
        visualRootNode = Build(listModel, labelScale, font, horizontalSpacing, basicVisualNodeHeight, verticalSpacing);
        Place(horizontalSpacing, basicVisualNodeHeight, basicVisualNodeHeight + verticalSpacing);
        visualNodes = new ReadOnlyDictionary<string, VisualModelNode>(_visualNodes);
    }

    /// <summary>The expression shown; shared with the caller.</summary>
    public object listModel { get; }

    public VisualModelNode visualRootNode { get; }

    /// <summary>Every node by node path, enumerated in registration order: children before their parent, the root last.</summary>
    public IReadOnlyDictionary<string, VisualModelNode> visualNodes { get; }

    /// <summary>The node at <paramref name="path"/>.</summary>
    /// <exception cref="KeyNotFoundException">The model holds no node at that path.</exception>
    public VisualModelNode GetVisualNode(string path) =>
        _visualNodes.TryGetValue(path, out var node)
            ? node
            : throw new KeyNotFoundException($"The laid-out expression has no node at path \"{path}\".");

    public bool TryGetVisualNode(string path, out VisualModelNode node) =>
        _visualNodes.TryGetValue(path, out node!);

    /// <summary>The node registered <paramref name="registrationIndex"/>-th (children before parents).</summary>
    internal VisualModelNode NodeAt(int registrationIndex) => _visualNodes.GetAt(registrationIndex).Value;

    internal int NodeCount => _visualNodes.Count;

    internal void RegisterVisualNode(string path, VisualModelNode visualNode)
    {
        if (!_visualNodes.TryAdd(path, visualNode))
        {
            throw new InvalidOperationException($"A node is already registered at path \"{path}\".");
        }
    }

    // Post-order without recursion, so that long chains of operators cannot exhaust the stack: a node is made
    // once its operands are, the left operand's subtree wholly before the right one's.
    private VisualModelNode Build(
        object root, float labelScale, ITextMeasure? font, float horizontalSpacing, float basicVisualNodeHeight,
        float verticalSpacing)
    {
        var pending = new List<BuildFrame> { BuildFrame.For(root, "") };
        VisualModelNode? finished = null;
        while (true)
        {
            var top = pending.Count - 1;
            var frame = pending[top];
            if (finished is null)
            {
                if (frame.Cell is null)
                {
                    finished = VisualModelNode.Leaf(
                        frame.Node, frame.Path, _visualNodes.Count, labelScale, font, horizontalSpacing, basicVisualNodeHeight);
                    pending.RemoveAt(top);
                }
                else
                {
                    var letter = frame.IsUnary ? "C" : "L";
                    pending.Add(BuildFrame.For(Cell.Op1(frame.Cell), frame.Path + letter));
                }
            }
            else if (frame.IsUnary)
            {
                finished = VisualModelNode.Unary(
                    frame.Cell!, frame.Path, _visualNodes.Count, finished, basicVisualNodeHeight, verticalSpacing);
                pending.RemoveAt(top);
            }
            else if (frame.Left is null)
            {
                pending[top] = frame with { Left = finished };
                pending.Add(BuildFrame.For(Cell.Op2(frame.Cell!), frame.Path + "R"));
                finished = null;
            }
            else
            {
                finished = VisualModelNode.Binary(
                    frame.Cell!, frame.Path, _visualNodes.Count, frame.Left, finished, horizontalSpacing,
                    basicVisualNodeHeight, verticalSpacing);
                pending.RemoveAt(top);
            }

            if (finished is not null)
            {
                RegisterVisualNode(finished.path, finished);
                if (pending.Count == 0)
                {
                    return finished;
                }
            }
        }
    }

    // Top-down over the reversed registration order (every parent before its operands) for the left edges and
    // rows, then bottom-up for the label centres: an operator sits midway between its operands' centres.
    private void Place(float horizontalSpacing, float basicVisualNodeHeight, float rowHeight)
    {
        var root = visualRootNode;
        SetRow(root, -0.5f * root.width, 0f, basicVisualNodeHeight);
        for (var i = _visualNodes.Count - 1; i >= 0; i--)
        {
            var node = NodeAt(i);
            var leftPos = node.topLeftPos.X;
            var childTop = node.pos.Y - rowHeight;
            if (node.centerVisualNode is { } center)
            {
                SetRow(center, leftPos, childTop, basicVisualNodeHeight);
            }
            else if (node.leftVisualNode is { } left)
            {
                SetRow(left, leftPos, childTop, basicVisualNodeHeight);
                SetRow(node.rightVisualNode!, leftPos + left.width + horizontalSpacing, childTop, basicVisualNodeHeight);
            }
        }

        for (var i = 0; i < _visualNodes.Count; i++)
        {
            var node = NodeAt(i);
            var x = node.isLeaf ? node.topLeftPos.X + 0.5f * node.width
                : node.centerVisualNode is { } center ? center.pos.X
                : (node.leftVisualNode!.pos.X + node.rightVisualNode!.pos.X) * 0.5f;
            node.pos = node.pos with { X = x };
        }
    }

    private static void SetRow(VisualModelNode node, float leftPos, float topPos, float basicVisualNodeHeight)
    {
        node.pos = new Vector3(0f, topPos, 0f);
        node.topLeftPos = new Vector3(leftPos, topPos + 0.5f * basicVisualNodeHeight, 0f);
    }

    private readonly record struct BuildFrame(object Node, string Path, Cell? Cell, bool IsUnary, VisualModelNode? Left)
    {
        public static BuildFrame For(object? node, string path)
        {
            switch (node)
            {
                case null:
                    throw new ArgumentException($"The expression holds an empty list at path \"{path}\".", "listModel");
                case Cell cell:
                    var op = Cell.Operator(cell)
                        ?? throw new ArgumentException($"The list at path \"{path}\" does not start with an operator.", "listModel");
                    var isUnary = op is "u-" or "u/";
                    var operands = Cell.Size(cell) - 1;
                    if (operands < (isUnary ? 1 : 2))
                    {
                        throw new ArgumentException(
                            $"The operator \"{op}\" at path \"{path}\" has {operands} operand(s), too few.", "listModel");
                    }

                    return new BuildFrame(cell, path, cell, isUnary, null);
                default:
                    return new BuildFrame(node, path, null, false, null);
            }
        }
    }
}
