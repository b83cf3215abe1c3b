using System.Globalization;
using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// A move's name in the player's language: the text of its rule's key followed by "_name", in which {0} and {1} stand
/// for the operands of the node the rule was applied to and {2} for the second node of a two-click rule ("Add {0} +
/// {1}", "Add {2} to both sides").
/// </summary>
public static class MoveName
{
    public const string KeySuffix = "_name";

    /// <summary>The key of the name of the rule with key <paramref name="ruleKey"/>.</summary>
    public static string KeyOf(string ruleKey) => ruleKey + KeySuffix;

    public static string Text(MoveHistoryEntry entry, Arbor.Engine.Localization texts, BracketStyle brackets)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(texts);
        var node = NodeAt(entry.Before, entry.Move.Path);
        var second = entry.Move.SecondPath is { } path ? NodeAt(entry.Before, path) : null;
        return string.Format(CultureInfo.InvariantCulture, texts.Get(KeyOf(entry.Move.Rule.key)),
            Operand(Cell.Op1(node), brackets, bracketNegative: false), Operand(Cell.Op2(node), brackets, bracketNegative: true),
            Operand(second, brackets, bracketNegative: false));
    }

    private static object? NodeAt(object? expression, string path) => Cell.ToNodes(expression).Find(n => n.path == path)?.node;

    // "5 − (−3)": a negative number after a sign reads as one only in brackets.
    private static string Operand(object? node, BracketStyle brackets, bool bracketNegative)
    {
        if (node is null)
        {
            return "";
        }
        var text = InlineNotation.Write(node, brackets);
        return bracketNegative && node is float value && value < 0 ? "(" + text + ")" : text;
    }
}
