using CsCheck;

namespace Arbor.Expression.Tests;

/// <summary>
/// Generates well-formed expressions that the rules' patterns actually meet: the numbers 0, 1, 2 and -1 are common,
/// and a per-sample pool of small subexpressions reappears (sometimes as the same cell, sometimes as an equal copy)
/// so that rules comparing operands find equal ones.
/// </summary>
internal static class ExpressionGen
{
    private static readonly Gen<object> Leaf = Gen.OneOfConst<object>(0f, 1f, 2f, -1f, 3f, 0.5f, "x", "y");

    /// <summary>An equation or an expression, up to the given depth below the root.</summary>
    public static Gen<object> Tree(int depth) =>
        Gen.SelectMany(Pool, pool =>
        {
            var side = Node(depth - 1, pool);
            return Gen.Frequency(
                (1, Gen.Select(side, side, (a, b) => (object)Cell.MakeList("=", a, b)!)),
                (2, Node(depth, pool)));
        });

    private static Gen<object[]> Pool => Node(2, []).Array[2];

    private static Gen<object> Node(int depth, object[] pool)
    {
        if (depth <= 0)
        {
            return pool.Length == 0 ? Leaf : Gen.Frequency((3, Leaf), (1, Reused(pool)));
        }

        var operand = Node(depth - 1, pool);
        var binary = Gen.Select(Gen.OneOfConst("+", "-", "*", "/"), operand, operand, (op, a, b) => (object)Cell.MakeList(op, a, b)!);
        var unary = Gen.Select(Gen.OneOfConst("u-", "u/"), operand, (op, a) => (object)Cell.MakeList(op, a)!);
        return pool.Length == 0
            ? Gen.Frequency((2, Leaf), (5, binary), (1, unary))
            : Gen.Frequency((2, Leaf), (2, Reused(pool)), (5, binary), (1, unary));
    }

    private static Gen<object> Reused(object[] pool) =>
        Gen.Select(Gen.Int[0, pool.Length - 1], Gen.Bool, (i, copy) => copy ? Copy(pool[i]) : pool[i]);

    private static object Copy(object node) => new Parser(Cell.AsString(node)).Read()!;
}
