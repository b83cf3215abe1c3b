using Arbor.Expression;

namespace Arbor.PuzzleGenerator;

/// <summary>The value of the name in an equation that is linear in one name, worked out in doubles.</summary>
public static class LinearSolution
{
    /// <summary>
    /// The x of (= left right) when both sides are linear in the name x and no other name occurs; null when the
    /// equation is not of that kind, has no single solution, or divides by zero on the way.
    /// </summary>
    public static double? Of(object? equation, string name)
    {
        if (!Cell.HasOperator(equation, "=")
            || Linear(Cell.Op1(equation), name) is not { } left
            || Linear(Cell.Op2(equation), name) is not { } right)
        {
            return null;
        }
        var slope = left.Slope - right.Slope;
        return slope == 0 ? null : (right.Constant - left.Constant) / slope;
    }

    /// <summary>The expression as slope × name + constant, or null when it is not linear in the name alone.</summary>
    private static (double Slope, double Constant)? Linear(object? node, string name)
    {
        switch (node)
        {
            case float number:
                return (0, number);
            case string other:
                return other == name ? (1, 0) : null;
        }
        var op = Cell.Operator(node);
        if (Linear(Cell.Op1(node), name) is not { } a)
        {
            return null;
        }
        if (op is "u-")
        {
            return (-a.Slope, -a.Constant);
        }
        if (op is "u/")
        {
            return a.Slope == 0 && a.Constant != 0 ? (0, 1 / a.Constant) : null;
        }
        if (Linear(Cell.Op2(node), name) is not { } b)
        {
            return null;
        }
        return op switch
        {
            "+" => (a.Slope + b.Slope, a.Constant + b.Constant),
            "-" => (a.Slope - b.Slope, a.Constant - b.Constant),
            "*" when a.Slope == 0 => (a.Constant * b.Slope, a.Constant * b.Constant),
            "*" when b.Slope == 0 => (a.Slope * b.Constant, a.Constant * b.Constant),
            "/" when b.Slope == 0 && b.Constant != 0 => (a.Slope / b.Constant, a.Constant / b.Constant),
            _ => null,
        };
    }
}
