using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Arbor.Expression;

/// <summary>
/// An immutable list node. Values are boxed <see cref="float"/> numbers, strings, cells, or null (the empty list).
/// Cells are shared freely between expressions, which is safe only because nothing ever changes one.
/// </summary>
/// <remarks>
/// The static operations accept any value. Accessors return null (absent) when the value is not a list or the list
/// is too short, so a malformed expression is simply never matched by a rule instead of crashing the caller.
/// Recursive operations recurse only into elements (the nesting depth, which <see cref="Parser"/> bounds) and walk
/// list tails iteratively, so long lists cost no stack.
/// </remarks>
public sealed class Cell : IEquatable<Cell>
{
    public readonly object? car;
    public readonly Cell? cdr;

    public Cell(object? car, Cell? cdr)
    {
        this.car = car;
        this.cdr = cdr;
    }

    /// <summary>
    /// Makes this cell hold other values. Only for cells that nothing else can reach: the solver reads every
    /// position it expands into the same few cells, and no rule, applicability test or result keeps a node past
    /// the expansion, so no one sees a cell change.
    /// </summary>
    internal void Reuse(object? car, Cell? cdr)
    {
        Unsafe.AsRef(in this.car) = car;
        Unsafe.AsRef(in this.cdr) = cdr;
    }

    /// <summary>A proper list of the values in order; an empty array gives null.</summary>
    public static Cell? MakeList(params ReadOnlySpan<object?> obs)
    {
        Cell? list = null;
        for (var i = obs.Length - 1; i >= 0; i--)
        {
            list = new Cell(obs[i], list);
        }

        return list;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? First(object? node) => node is Cell c ? c.car : null;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Second(object? node) => node is Cell c ? c.cdr?.car : null;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Third(object? node) => node is Cell c ? c.cdr?.cdr?.car : null;

    /// <summary>The first operand: the same as <see cref="Second"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Op1(object? node) => Second(node);

    /// <summary>The second operand: the same as <see cref="Third"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Op2(object? node) => Third(node);

    /// <summary>The element at index idx (0 is the first), or null when the list is shorter.</summary>
    public static object? Nth(object? node, int idx)
    {
        var c = node as Cell;
        for (var i = 0; i < idx && c is not null; i++)
        {
            c = c.cdr;
        }

        return c?.car;
    }

    /// <summary>The number of cells in the chain; 0 for null and for atoms.</summary>
    public static int Size(object? node)
    {
        var n = 0;
        for (var c = node as Cell; c is not null; c = c.cdr)
        {
            n++;
        }

        return n;
    }

    /// <summary>The first element when it is a string, else null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string? Operator(object? node) => First(node) as string;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool HasOperator(object? node, string op) => node is Cell { car: string s } && s == op;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsList(object? node) => node is Cell;

    /// <summary>True for numbers, strings and null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsAtom(object? node) => node is not Cell;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(object? node) => node is float;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsString(object? node) => node is string;

    public static float NumValue(object? node) =>
        node is float f ? f : throw new ArgumentException("Not a number: " + AsString(node), nameof(node));

    public static string StrValue(object? node) =>
        node as string ?? throw new ArgumentException("Not a string: " + AsString(node), nameof(node));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumValue(object? node, float v) => node is float f && f == v;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsZero(object? node) => IsNumValue(node, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOne(object? node) => IsNumValue(node, 1f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsTwo(object? node) => IsNumValue(node, 2f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNonZeroNumber(object? node) => node is float f && f != 0f;

    /// <summary>The elements of a list of strings, in order; null gives an empty array.</summary>
    /// <exception cref="ArgumentException">An element is not a string.</exception>
    public static string[] ToStringArray(object? node)
    {
        var strs = new List<string>(Size(node));
        AddStringsToList(strs, node);
        return [.. strs];
    }

    /// <summary>Appends the text of every element of the list to strs.</summary>
    /// <exception cref="ArgumentException">An element is not a string.</exception>
    public static void AddStringsToList(List<string> strs, object? node)
    {
        for (var c = node as Cell; c is not null; c = c.cdr)
        {
            strs.Add(StrValue(c.car));
        }
    }

    /// <summary>The name of an alias entry (name (key ...)): its first element when that is a string.</summary>
    public static string? AliasName(object? node) => Operator(node);

    /// <summary>The keys of an alias entry (name (key ...)); an empty array when the second element is no list.</summary>
    public static string[] AliasData(object? node)
    {
        var data = Second(node);
        return ToStringArray(data as Cell);
    }

    /// <summary>
    /// A new expression equal to rootNode except that the node at path is newNode. Nodes off the path are shared.
    /// Returns null for a path letter other than "L", "R", "C", and for a path that steps below an atom.
    /// </summary>
    public static object? NewBranch(string path, object? rootNode, object? newNode) =>
        RebuildPath(path, 0, rootNode, newNode);

    private static object? RebuildPath(string path, int depth, object? node, object? newNode)
    {
        if (depth == path.Length)
        {
            return newNode;
        }

        if (node is not Cell)
        {
            return null;
        }

        var op = Operator(node);
        switch (path[depth])
        {
            case 'L':
                var left = RebuildPath(path, depth + 1, Op1(node), newNode);
                return left is null && newNode is not null ? null : new Cell(op, new Cell(left, new Cell(Op2(node), null)));
            case 'R':
                var right = RebuildPath(path, depth + 1, Op2(node), newNode);
                return right is null && newNode is not null ? null : new Cell(op, new Cell(Op1(node), new Cell(right, null)));
            case 'C':
                var only = RebuildPath(path, depth + 1, Op1(node), newNode);
                return only is null && newNode is not null ? null : new Cell(op, new Cell(only, null));
            default:
                return null;
        }
    }

    /// <summary>Every node of the expression with its node path, in pre-order; null gives an empty list.</summary>
    public static List<NodePath> ToNodes(object? node)
    {
        var nodes = new List<NodePath>();
        if (node is null)
        {
            return nodes;
        }

        var pending = new Stack<NodePath>();
        pending.Push(new NodePath(node, ""));
        while (pending.Count > 0)
        {
            var np = pending.Pop();
            nodes.Add(np);
            if (np.node is not Cell)
            {
                continue;
            }

            if (IsUnary(np.node))
            {
                PushNode(pending, Op1(np.node), np.path + "C");
            }
            else
            {
                // Right first so that the left operand comes out first.
                PushNode(pending, Op2(np.node), np.path + "R");
                PushNode(pending, Op1(np.node), np.path + "L");
            }
        }

        return nodes;
    }

    private static void PushNode(Stack<NodePath> pending, object? node, string path)
    {
        if (node is not null)
        {
            pending.Push(new NodePath(node, path));
        }
    }

    /// <summary>True for a list with operator "u-" or "u/".</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsUnary(object? node) => HasOperator(node, "u-") || HasOperator(node, "u/");

    /// <summary>
    /// True when the value is a well-formed expression: a number, a string, or a list whose operator is one of
    /// "+", "-", "*", "/", "=" with exactly two operands or "u-", "u/" with exactly one, each a well-formed expression.
    /// </summary>
    public static bool IsExpression(object? node)
    {
        switch (node)
        {
            case float or string:
                return true;
            case Cell c:
                var arity = Operator(c) switch
                {
                    "+" or "-" or "*" or "/" or "=" => 2,
                    "u-" or "u/" => 1,
                    _ => -1,
                };
                return arity == Size(c) - 1
                    && IsExpression(Op1(c))
                    && (arity == 1 || IsExpression(Op2(c)));
            default:
                return false;
        }
    }

    /// <summary>Value equality of any two values: numbers by float, strings ordinally, cells structurally.</summary>
    public static bool ValueEquals(object? a, object? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        return a switch
        {
            float fa => b is float fb && fa.Equals(fb),
            string sa => b is string sb && string.Equals(sa, sb, StringComparison.Ordinal),
            Cell ca => b is Cell cb && ListEquals(ca, cb),
            _ => false,
        };
    }

    private static bool ListEquals(Cell? a, Cell? b)
    {
        while (a is not null && b is not null)
        {
            if (ReferenceEquals(a, b))
            {
                return true;
            }

            if (!ValueEquals(a.car, b.car))
            {
                return false;
            }

            a = a.cdr;
            b = b.cdr;
        }

        return a is null && b is null;
    }

    public bool Equals(Cell? other) => other is not null && ListEquals(this, other);

    public override bool Equals(object? obj) => obj is Cell other && ListEquals(this, other);

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = 17;
            for (Cell? c = this; c is not null; c = c.cdr)
            {
                hash = (hash * 31) + ValueHash(c.car);
            }

            return hash;
        }
    }

    private static int ValueHash(object? value) => value switch
    {
        null => 0,
        string s => StringComparer.Ordinal.GetHashCode(s),
        _ => value.GetHashCode(),
    };

    /// <summary>The text of a leaf: a number with the pattern "0.##" (invariant culture), a string as it is.</summary>
    public static string ToDisplay(object? node)
    {
        if (node is float f)
        {
            var text = f.ToString("0.##", CultureInfo.InvariantCulture);
            // A value that rounds to zero shows as 0, not as "-0".
            return text == "-0" ? "0" : text;
        }

        return node as string ?? AsString(node);
    }

    /// <summary>The parenthesized prefix form; strings are printed without quotes.</summary>
    public static string AsString(object? node)
    {
        var sb = new StringBuilder();
        AppendPrefix(sb, node);
        return sb.ToString();
    }

    private static void AppendPrefix(StringBuilder sb, object? node)
    {
        if (node is not Cell list)
        {
            sb.Append(node is null ? "()" : AtomText(node));
            return;
        }

        sb.Append('(');
        for (Cell? c = list; c is not null; c = c.cdr)
        {
            AppendPrefix(sb, c.car);
            if (c.cdr is not null)
            {
                sb.Append(' ');
            }
        }

        sb.Append(')');
    }

    /// <summary>The default text of an atom: a number in round-trip general format, a string as it is.</summary>
    private static string AtomText(object node) => node is float f
        ? f.ToString(CultureInfo.InvariantCulture)
        : Convert.ToString(node, CultureInfo.InvariantCulture) ?? "";

    /// <summary>Infix notation with operator symbols; null prints "null".</summary>
    public static string AsExpression(object? node) => AsExpression(node, false);

    public static string AsExpression(object? node, bool withParentheses)
    {
        var sb = new StringBuilder();
        AppendInfix(sb, node, withParentheses);
        return sb.ToString();
    }

    public static string CellAsExpression(Cell cell, bool withParentheses)
    {
        var sb = new StringBuilder();
        AppendInfix(sb, cell, withParentheses);
        return sb.ToString();
    }

    private static void AppendInfix(StringBuilder sb, object? node, bool withParentheses)
    {
        if (node is not Cell cell)
        {
            sb.Append(node is null ? "null" : AtomText(node));
            return;
        }

        if (withParentheses)
        {
            sb.Append('(');
        }

        if (IsUnary(cell))
        {
            sb.Append(HasOperator(cell, "u-") ? "-" : "1/").Append(' ');
            AppendInfix(sb, Op1(cell), true);
        }
        else
        {
            AppendInfix(sb, Op1(cell), true);
            sb.Append(' ');
            var op = First(cell);
            sb.Append(op switch
            {
                "*" => "\u00D7",
                "/" => "\u00F7",
                _ => op is null ? "null" : AtomText(op),
            });
            sb.Append(' ');
            AppendInfix(sb, Op2(cell), true);
        }

        if (withParentheses)
        {
            sb.Append(')');
        }
    }

    public override string ToString() => AsString(this);
}
