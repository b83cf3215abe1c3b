using Arbor.Presentation;
using Action = Arbor.Expression.Action;

namespace Arbor.PuzzlePlay;

/// <summary>
/// What a rule makes of the player's own node, written on one line in the formulas' notation: "8 − 3 → 5". The
/// rule itself rewrites the real subtree, so the text is exactly the move the rule would make.
/// </summary>
public static class RulePreview
{
    /// <summary>
    /// The node before and after the rule, or null where the rule would not rewrite it: it does not apply there,
    /// or it is a two-click rule whose second node is missing or refused.
    /// </summary>
    /// <param name="node">The selected node's subtree.</param>
    /// <param name="second">The second node's subtree for a two-click rule; ignored by the others.</param>
    public static string? Of(Action rule, object? node, object? second, BracketStyle brackets)
    {
        ArgumentNullException.ThrowIfNull(rule);
        if (!rule.Applicable(node))
        {
            return null;
        }
        if (rule.isDoubleClick && (second is null || !rule.ApplicableSecondClick(second)))
        {
            return null;
        }
        var result = rule.Apply(node, rule.isDoubleClick ? second : null);
        return InlineNotation.Write(node, brackets) + " → " + InlineNotation.Write(result, brackets);
    }
}
