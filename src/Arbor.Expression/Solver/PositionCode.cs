using System.Buffers.Binary;
using System.Numerics;

namespace Arbor.Expression;

/// <summary>
/// Writes positions as short runs of bytes and reads them back as cells. A search keeps every position it
/// reaches; kept as cells they would be millions of small objects that every collection walks, kept as
/// bytes they are a few large arrays the collector never looks into. Two expressions are
/// <see cref="Cell.ValueEquals"/> exactly when their codes are equal, so positions are compared as bytes.
/// </summary>
/// <remarks>
/// A value is a tag byte and its data: nothing for null, four bytes for a number (zero and not-a-number in
/// one form each, as float equality sees them), a symbol number for a string, an element count and the
/// elements for a list. One code serves one search and may be used by several threads at once.
/// </remarks>
internal sealed class PositionCode
{
    private const byte Null = 0;
    private const byte Number = 1;
    private const byte ShortString = 2;
    private const byte LongString = 3;
    private const byte ShortList = 4;
    private const byte LongList = 5;

    private readonly SymbolTable _symbols = new();

    /// <summary>The code of null.</summary>
    public static ReadOnlySpan<byte> NullCode => [Null];

    /// <summary>Appends the code of an expression; its size in nodes, as <see cref="NodesIn(ReadOnlySpan{byte})"/> counts them.</summary>
    /// <exception cref="ArgumentException">It holds a value that is no number, string, list or null.</exception>
    public int Write(CodeBuffer into, object? node) => Write(into, node, default, []);

    /// <summary>
    /// Appends the code of an expression that shares cells with a position whose code and nodes are given: the
    /// bytes of a shared subtree are copied, not written again. Its size in nodes.
    /// </summary>
    public int Write(CodeBuffer into, object? node, ReadOnlySpan<byte> position, ReadOnlySpan<PositionNode> nodes)
    {
        switch (node)
        {
            case null:
                into.Add(Null);
                return 1;
            case float number:
                WriteNumber(into, number);
                return 1;
            case string text:
                var id = _symbols.IdOf(text);
                if (id <= byte.MaxValue)
                {
                    into.Add(ShortString);
                    into.Add((byte)id);
                    return 1;
                }
                into.Add(LongString);
                into.AddInt(id);
                return 1;
            case Cell list:
                foreach (ref readonly var known in nodes)
                {
                    if (ReferenceEquals(known.Node, list))
                    {
                        into.Add(position[known.Start..known.End]);
                        return known.Nodes;
                    }
                }
                WriteCount(into, Cell.Size(list));
                // The first element is the operator, one node whatever it holds.
                Write(into, list.car, position, nodes);
                var size = 1;
                for (var rest = list.cdr; rest is not null; rest = rest.cdr)
                    size += Write(into, rest.car, position, nodes);
                return size;
            default:
                throw new ArgumentException($"A position holds a {node.GetType().Name}, which is no number, string or list", nameof(node));
        }
    }

    /// <summary>
    /// Appends the code of the position with the node at path replaced, the expression that
    /// <see cref="Cell.NewBranch(string, object?, object?)"/> would build, without building it.
    /// </summary>
    public void WriteReplaced(CodeBuffer into, object? node, string path, object? replacement) =>
        WriteReplaced(into, node, path, 0, replacement);

    private void WriteReplaced(CodeBuffer into, object? node, string path, int depth, object? replacement)
    {
        if (depth == path.Length)
        {
            Write(into, replacement);
            return;
        }
        // The shape Cell.NewBranch rebuilds along the path: the operator and the one or two operands.
        var step = path[depth];
        WriteCount(into, step == 'C' ? 2 : 3);
        Write(into, Cell.Operator(node));
        if (step == 'R')
        {
            Write(into, Cell.Op1(node));
            WriteReplaced(into, Cell.Op2(node), path, depth + 1, replacement);
            return;
        }
        WriteReplaced(into, Cell.Op1(node), path, depth + 1, replacement);
        if (step == 'L')
            Write(into, Cell.Op2(node));
    }

    /// <summary>The index of the first element of the list that starts at index at, and its element count; none for an atom.</summary>
    public static (int First, int Count)? ElementsAt(ReadOnlySpan<byte> code, int at) => code[at] switch
    {
        ShortList => (at + 2, code[at + 1]),
        LongList => (at + 1 + sizeof(int), BinaryPrimitives.ReadInt32LittleEndian(code[(at + 1)..])),
        _ => null,
    };

    public static bool IsStringAt(ReadOnlySpan<byte> code, int at) => code[at] is ShortString or LongString;

    /// <summary>The symbol number of the string that starts at index at, or -1 when no string starts there.</summary>
    public static int SymbolAt(ReadOnlySpan<byte> code, int at) => code[at] switch
    {
        ShortString => code[at + 1],
        LongString => BinaryPrimitives.ReadInt32LittleEndian(code[(at + 1)..]),
        _ => -1,
    };

    /// <summary>
    /// The size in nodes of the value whose code this is: one for an atom, and for a list one for its first element
    /// (an operator, whatever it holds) and the sizes of the others.
    /// </summary>
    public static int NodesIn(ReadOnlySpan<byte> code)
    {
        var at = 0;
        return NodesIn(code, ref at);
    }

    private static int NodesIn(ReadOnlySpan<byte> code, ref int at)
    {
        if (ElementsAt(code, at) is not var (first, count))
        {
            at = End(code, at);
            return 1;
        }
        at = End(code, first);
        var nodes = 1;
        for (var i = 1; i < count; i++)
            nodes += NodesIn(code, ref at);
        return nodes;
    }

    /// <summary>A hash of a code: equal codes, and so equal positions, hash alike.</summary>
    public static int HashOf(ReadOnlySpan<byte> code)
    {
        const ulong Multiplier = 0x9E3779B97F4A7C15;
        var hash = (ulong)code.Length;
        for (; code.Length >= sizeof(ulong); code = code[sizeof(ulong)..])
            hash = BitOperations.RotateLeft((hash ^ BinaryPrimitives.ReadUInt64LittleEndian(code)) * Multiplier, 31);
        ulong tail = 0;
        for (var i = 0; i < code.Length; i++)
            tail |= (ulong)code[i] << (8 * i);
        hash = (hash ^ tail) * Multiplier;
        return (int)(hash ^ (hash >> 32));
    }

    /// <summary>The index just past the value that starts at index at.</summary>
    public static int End(ReadOnlySpan<byte> code, int at)
    {
        for (var pending = 1; pending > 0; pending--)
        {
            switch (code[at++])
            {
                case Number or LongString:
                    at += sizeof(int);
                    break;
                case ShortString:
                    at++;
                    break;
                case ShortList:
                    pending += code[at++];
                    break;
                case LongList:
                    pending += BinaryPrimitives.ReadInt32LittleEndian(code[at..]);
                    at += sizeof(int);
                    break;
            }
        }
        return at;
    }

    /// <summary>Reads an expression back into the cells given: what was read into them before is no longer valid.</summary>
    public object? Read(ReadOnlySpan<byte> code, ReadBackCells cells)
    {
        cells.Start();
        var at = 0;
        return Read(code, ref at, cells);
    }

    private object? Read(ReadOnlySpan<byte> code, ref int at, ReadBackCells cells)
    {
        var tag = code[at++];
        switch (tag)
        {
            case Null:
                return null;
            case Number:
                return cells.Numbers.Of(ReadInt(code, ref at));
            case ShortString:
                return _symbols[code[at++]];
            case LongString:
                return _symbols[ReadInt(code, ref at)];
            default:
                var count = tag == ShortList ? code[at++] : ReadInt(code, ref at);
                var elements = cells.Elements;
                var first = elements.Count;
                for (var i = 0; i < count; i++)
                    elements.Add(Read(code, ref at, cells));
                Cell? list = null;
                for (var i = elements.Count - 1; i >= first; i--)
                    list = cells.Next(elements[i], list);
                elements.RemoveRange(first, count);
                return list;
        }
    }

    /// <summary>Appends the code of a number.</summary>
    public static void WriteNumber(CodeBuffer into, float number)
    {
        into.Add(Number);
        into.AddInt(BitConverter.SingleToInt32Bits(number == 0f ? 0f : float.IsNaN(number) ? float.NaN : number));
    }

    /// <summary>Appends the head of a list of count elements.</summary>
    public static void WriteCount(CodeBuffer into, int count)
    {
        if (count <= byte.MaxValue)
        {
            into.Add(ShortList);
            into.Add((byte)count);
            return;
        }
        into.Add(LongList);
        into.AddInt(count);
    }

    private static int ReadInt(ReadOnlySpan<byte> code, ref int at)
    {
        var value = BinaryPrimitives.ReadInt32LittleEndian(code[at..]);
        at += sizeof(int);
        return value;
    }
}
