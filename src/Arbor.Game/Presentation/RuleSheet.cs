using System.Globalization;
using Arbor.Engine;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// The rule buttons' patterns, read from "rules/patterns" in the assets: for every rule key an example, and the
/// text "before → after" of the rule applied to it, in <see cref="InlineNotation"/> with either kind of brackets.
/// </summary>
public sealed class RuleSheet
{
    public const string ResourceName = "rules/patterns";

    private readonly Dictionary<string, Entry> _entries;

    private RuleSheet(Dictionary<string, Entry> entries) => _entries = entries;

    /// <summary>
    /// One rule's example: the expression, the rewritten node, the second node, and the picture's text with explicit
    /// and with textbook brackets.
    /// </summary>
    public sealed record Entry(string key, object example, string path, string? path2, string pattern, string textbookPattern);

    public IReadOnlyCollection<string> keys => _entries.Keys;

    /// <summary>The sheet of an engine's assets, read on first use and kept in its services.</summary>
    /// <exception cref="InvalidDataException">The sheet is missing or a line is wrong.</exception>
    public static RuleSheet Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(() => Parse(engine.Resources.LoadText(ResourceName)
            ?? throw new InvalidDataException($"The rule pictures' sheet \"{ResourceName}\" is not in the assets.")));
    }

    /// <summary>Reads a sheet: one rule a line, ";" starts a comment.</summary>
    /// <exception cref="InvalidDataException">A line names an unknown rule, twice a rule, or an example the rule cannot rewrite.</exception>
    public static RuleSheet Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == ';')
            {
                continue;
            }
            var entry = ParseLine(line, i + 1);
            if (!entries.TryAdd(entry.key, entry))
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Line {i + 1} of the rule sheet gives {entry.key} a second time."));
            }
        }
        return new RuleSheet(entries);
    }

    /// <summary>The picture's text of a rule, such as "a + b → b + a"; null for a key the sheet lacks.</summary>
    public string? PatternOf(string key) => PatternOf(key, BracketStyle.Explicit);

    /// <summary>The picture's text of a rule with the given brackets; null for a key the sheet lacks.</summary>
    public string? PatternOf(string key, BracketStyle brackets) =>
        !_entries.TryGetValue(key, out var entry) ? null
        : brackets == BracketStyle.Textbook ? entry.textbookPattern
        : entry.pattern;

    public bool TryGetEntry(string key, out Entry entry) => _entries.TryGetValue(key, out entry!);

    private static Entry ParseLine(string line, int number)
    {
        string Where() => string.Create(CultureInfo.InvariantCulture, $"Line {number} of the rule sheet");
        var keyEnd = line.IndexOf(' ', StringComparison.Ordinal);
        if (keyEnd < 0)
        {
            throw new InvalidDataException($"{Where()} has a key and no example.");
        }
        var key = line[..keyEnd];
        var registry = Actions.instance;
        if (!registry.actionsByKey.TryGetValue(key, out var position))
        {
            throw new InvalidDataException($"{Where()} names \"{key}\", which is no rule.");
        }
        var rule = registry.actions[position];
        var parser = new Parser(line[keyEnd..]);
        object? example;
        try
        {
            example = parser.Read();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"{Where()}: the example of {key} cannot be read: {e.Message}", e);
        }
        var paths = line[keyEnd..].Trim();
        var rest = paths[ExpressionLength(paths)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (example is null || ReferenceEquals(example, Parser.EOF) || rest.Length is 0 or > 2)
        {
            throw new InvalidDataException($"{Where()} needs an example, a node path and, for a two-click rule, a second node path.");
        }
        var path = Unquote(rest[0]);
        var path2 = rest.Length == 2 ? Unquote(rest[1]) : null;
        var node = NodeAt(example, path) ?? throw new InvalidDataException($"{Where()}: the example of {key} has no node at \"{path}\".");
        if (!rule.Applicable(node.node))
        {
            throw new InvalidDataException($"{Where()}: {key} does not apply at \"{path}\" of its example.");
        }
        NodePath? second = null;
        if (rule.isDoubleClick)
        {
            second = (path2 is null ? null : NodeAt(example, path2)) ?? throw new InvalidDataException($"{Where()}: {key} needs a second node of its example.");
            if (!rule.ApplicableSecondClick(second.node))
            {
                throw new InvalidDataException($"{Where()}: {key} refuses \"{path2}\" as its second node.");
            }
        }
        var replacement = rule.Apply(node.node, second?.node);
        return new Entry(key, example, path, second?.path, Pattern(BracketStyle.Explicit), Pattern(BracketStyle.Textbook));

        string Pattern(BracketStyle brackets) =>
            InlineNotation.Write(node.node, brackets) + " → " + InlineNotation.Write(replacement, brackets);
    }

    private static NodePath? NodeAt(object example, string path) => Cell.ToNodes(example).Find(n => n.path == path);

    private static string Unquote(string path) => path == "\"\"" ? "" : path;

    // The length of the leading expression: an atom, or a list up to its closing bracket.
    private static int ExpressionLength(string text)
    {
        if (text.Length == 0 || text[0] != '(')
        {
            var space = text.IndexOf(' ', StringComparison.Ordinal);
            return space < 0 ? text.Length : space;
        }
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            depth += text[i] switch { '(' => 1, ')' => -1, _ => 0 };
            if (depth == 0)
            {
                return i + 1;
            }
        }
        return text.Length;
    }
}
