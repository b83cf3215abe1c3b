using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>
/// The drawn object of one node in an animated plant, with half the node's width for a leaf (so that a highlight
/// can reach the leaf's edges from its centre) and 0 for an operator.
/// </summary>
public sealed class NodeTransform
{
    public NodeTransform(Transform transform, VisualModelNode visualModelNode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(visualModelNode);
        this.transform = transform;
        midWidth = visualModelNode.isLeaf ? visualModelNode.width / 2f : 0f;
    }

    public Transform transform { get; }

    public float midWidth { get; }
}
