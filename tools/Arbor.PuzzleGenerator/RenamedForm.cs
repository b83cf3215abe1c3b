using System.Globalization;
using System.Text;
using Arbor.Expression;

namespace Arbor.PuzzleGenerator;

/// <summary>
/// The text of a puzzle with its names numbered in the order they first appear, challenge first, so that two
/// puzzles that differ only in what their names are called have the same form: (+ x 3) → (+ 3 x) and
/// (+ a 3) → (+ 3 a) are one puzzle, and so are (+ x y) → (+ y x) and (+ y x) → (+ x y).
/// </summary>
public static class RenamedForm
{
    public static string Of(object? challenge, object? target)
    {
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var text = new StringBuilder();
        Append(text, challenge, names);
        text.Append(" -> ");
        Append(text, target, names);
        return text.ToString();
    }

    private static void Append(StringBuilder text, object? node, Dictionary<string, int> names)
    {
        switch (node)
        {
            case Cell:
                text.Append('(').Append(Cell.Operator(node));
                for (var rest = ((Cell)node).cdr; rest is not null; rest = rest.cdr)
                {
                    text.Append(' ');
                    Append(text, rest.car, names);
                }
                text.Append(')');
                break;
            case string name:
                if (!names.TryGetValue(name, out var placeholder))
                {
                    placeholder = names.Count;
                    names.Add(name, placeholder);
                }
                text.Append('#').Append(placeholder);
                break;
            case float number:
                text.Append(number.ToString("R", CultureInfo.InvariantCulture));
                break;
            default:
                text.Append(Cell.AsString(node));
                break;
        }
    }
}
