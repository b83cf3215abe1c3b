using System.Runtime.InteropServices;

namespace Arbor.Expression;

/// <summary>
/// Makes a rule's replacement straight as code for the position being expanded: the parts are written one after
/// another into a buffer, a list copying its operands' bytes after its own head, and values shared with the
/// position copy its bytes. An instance serves one thread at a time.
/// </summary>
internal sealed class CodeResults : IResultBuilder
{
    private readonly PositionCode _code;
    private readonly KnownPositions _known;
    private readonly CodeBuffer _parts = new();
    private List<PositionNode> _nodes = [];
    private int _position;

    public CodeResults(PositionCode code, KnownPositions known)
    {
        _code = code;
        _known = known;
    }

    /// <summary>Empties the buffer for a replacement in the known position at index position, whose nodes are given.</summary>
    public void Start(int position, List<PositionNode> nodes)
    {
        _position = position;
        _nodes = nodes;
        _parts.Truncate(0);
    }

    /// <summary>Gives its buffer back to the pool, at the end of a search.</summary>
    public void Release() => _parts.Release();

    /// <summary>The code of a part made since the last start.</summary>
    public ReadOnlySpan<byte> CodeOf(in ResultPart part) => _parts.Slice(part.Start, part.Length);

    public ResultPart Of(object? value)
    {
        var start = _parts.Length;
        var nodes = _code.Write(_parts, value, _known[_position], CollectionsMarshal.AsSpan(_nodes));
        return new ResultPart(null, start, _parts.Length - start, nodes);
    }

    public ResultPart Number(float value)
    {
        var start = _parts.Length;
        PositionCode.WriteNumber(_parts, value);
        return new ResultPart(null, start, _parts.Length - start, 1);
    }

    public ResultPart List(string? op, in ResultPart operand)
    {
        var start = _parts.Length;
        PositionCode.WriteCount(_parts, 2);
        _code.Write(_parts, op);
        _parts.Add(CodeOf(operand));
        return new ResultPart(null, start, _parts.Length - start, 1 + operand.Nodes);
    }

    public ResultPart List(string? op, in ResultPart left, in ResultPart right)
    {
        var start = _parts.Length;
        PositionCode.WriteCount(_parts, 3);
        _code.Write(_parts, op);
        _parts.Add(CodeOf(left));
        _parts.Add(CodeOf(right));
        return new ResultPart(null, start, _parts.Length - start, 1 + left.Nodes + right.Nodes);
    }
}
