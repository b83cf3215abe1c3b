using System.Numerics;

namespace Arbor.Presentation;

/// <summary>
/// The container of one drawn formula node: an empty object whose origin is the horizontal centre of the node's
/// piece and whose y = 0 is its mid line. It holds the node's own pieces and the containers of its operands.
/// </summary>
public sealed class FormulaBox
{
    private readonly List<FormulaBox> _children = new(2);
    private readonly List<FormulaPiece> _pieces = new(2);

    internal FormulaBox(VisualModelNode visualNode) => this.visualNode = visualNode;

    public VisualModelNode visualNode { get; }

    public string path => visualNode.path;

    /// <summary>Position relative to the parent container's origin; zero for the formula's root.</summary>
    public Vector3 localPosition { get; internal set; }

    /// <summary>The node's final extent, parentheses and margins included.</summary>
    public FormulaExtent size { get; internal set; }

    public FormulaBox? parent { get; private set; }

    /// <summary>The operands' containers, in the order they are drawn.</summary>
    public IReadOnlyList<FormulaBox> children => _children;

    /// <summary>The node's own labels, parentheses and bars, in the order they are drawn.</summary>
    public IReadOnlyList<FormulaPiece> pieces => _pieces;

    /// <summary>The container's origin in the root container's units (before the formula's scale).</summary>
    public Vector3 OriginInRoot()
    {
        var origin = Vector3.Zero;
        for (var box = this; box is not null; box = box.parent)
        {
            origin += box.localPosition;
        }

        return origin;
    }

    internal void AddChild(FormulaBox child, Vector3 childPosition)
    {
        child.parent = this;
        child.localPosition = childPosition;
        _children.Add(child);
    }

    internal void AddPiece(FormulaPiece piece) => _pieces.Add(piece);
}
