namespace Arbor.PuzzleGenerator;

/// <summary>
/// What random expressions for a level are made of, read off the rules the level allows: an operator is used when
/// some allowed rule works on it, zero and minus one appear as leaves when rules about them are allowed, and the
/// operators the level's new rules work on are drawn more often, so that more candidates need them.
/// </summary>
public sealed class ExpressionRecipe
{
    private static readonly (string Operator, string[] Rules)[] s_operators =
    [
        ("+", ["AddEval", "AddComm"]),
        ("-", ["SubEval", "SubToNeg"]),
        ("*", ["MulEval", "MulComm"]),
        ("/", ["DivEval", "DivToInv"]),
        ("u-", ["NegEval", "MulNegLeft"]),
        ("u/", ["InvEval", "InvMulToMulInv"]),
    ];

    private static readonly string[] s_zeroRules = ["AddZeroLeft", "AddZeroRight", "SubZeroLeft", "SubZeroRight", "MulZeroLeft", "MulZeroRight"];

    private static readonly string[] s_equationRules = ["EqualityAdd", "EqualitySubtract", "EqualityMultiply", "EqualityDivide"];

    /// <summary>Operators, each as often as its weight says.</summary>
    public required IReadOnlyList<string> Operators { get; init; }

    /// <summary>Numbers a leaf may be, each as often as it is listed.</summary>
    public required IReadOnlyList<float> Numbers { get; init; }

    /// <summary>Names a leaf may be.</summary>
    public required IReadOnlyList<string> Names { get; init; }

    /// <summary>Whether the puzzles are equations to solve for a name.</summary>
    public required bool Equations { get; init; }

    public static ExpressionRecipe For(IReadOnlyCollection<string> allowed, IReadOnlyCollection<string> newRules)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        ArgumentNullException.ThrowIfNull(newRules);
        var operators = new List<string>();
        foreach (var (op, rules) in s_operators)
        {
            if (!rules.Any(allowed.Contains))
            {
                continue;
            }
            var weight = rules.Any(newRules.Contains) || NewRulesWorkOn(op, newRules) ? 3 : 1;
            operators.AddRange(Enumerable.Repeat(op, weight));
        }
        var numbers = new List<float> { 1, 2, 2, 3, 3, 4, 4, 5, 6, 7, 8, 9 };
        if (s_zeroRules.Any(allowed.Contains) || allowed.Contains("SubEqual"))
        {
            numbers.AddRange([0, 0]);
        }
        if (allowed.Contains("MulMinusOne"))
        {
            numbers.Add(-1);
        }
        var equations = s_equationRules.Any(allowed.Contains);
        return new ExpressionRecipe
        {
            Operators = operators,
            Numbers = numbers,
            Names = equations ? ["x"] : ["x", "y"],
            Equations = equations,
        };
    }

    private static bool NewRulesWorkOn(string op, IReadOnlyCollection<string> newRules) =>
        newRules.Any(key => Arbor.Expression.Actions.instance.actions[Arbor.Expression.Actions.Search(key)].RequiredOperator == op);
}
