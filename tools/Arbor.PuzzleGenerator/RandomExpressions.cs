using Arbor.Expression;

namespace Arbor.PuzzleGenerator;

/// <summary>Random expressions of a recipe with a given number of operator nodes, repeatable from a seed.</summary>
public sealed class RandomExpressions
{
    private readonly ExpressionRecipe _recipe;
    private readonly Random _random;

    public RandomExpressions(ExpressionRecipe recipe, int seed)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        _recipe = recipe;
        _random = new Random(seed);
    }

    /// <summary>
    /// A challenge with that many operator nodes in all. An equation puts the name on its left side and, now and
    /// then, on its right side too.
    /// </summary>
    public object Next(int operators)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(operators);
        if (!_recipe.Equations)
        {
            return Tree(operators, withName: _random.Next(4) > 0);
        }
        var sides = Math.Max(operators - 1, 1);
        var left = _random.Next((sides / 2) + 1, sides + 1);
        var right = sides - left;
        return Cell.MakeList("=", Tree(left, withName: true), Tree(right, withName: _random.Next(4) == 0))!;
    }

    /// <summary>A tree of that many operator nodes; with a name, at least one leaf is a name.</summary>
    private object Tree(int operators, bool withName)
    {
        if (operators == 0)
        {
            return withName || _random.Next(3) == 0 ? _recipe.Names[_random.Next(_recipe.Names.Count)] : Number();
        }
        var op = _recipe.Operators[_random.Next(_recipe.Operators.Count)];
        if (op is "u-" or "u/")
        {
            return Cell.MakeList(op, Tree(operators - 1, withName))!;
        }
        var left = _random.Next(operators);
        var nameLeft = withName && _random.Next(2) == 0;
        return Cell.MakeList(op, Tree(left, nameLeft), Tree(operators - 1 - left, withName && !nameLeft))!;
    }

    private object Number() => _recipe.Numbers[_random.Next(_recipe.Numbers.Count)];
}
