/*
 * Feeds small JSON objects to the language file parser and checks the table it returns. Generate
 * writes the object, Decode parses it and reports a null text as a finding, and IsDocumentedError
 * accepts InvalidDataException as the parser's way to refuse an input. No state passes between
 * calls.
 */
using System.Text;
using Arbor.Localization;

namespace Arbor.Fuzz.Targets;

/// <summary>The reader of the game's language files: a JSON object of key → text.</summary>
public sealed class LanguageFileTarget : IFuzzTarget
{
    private static readonly string[] s_values = ["\"Leaves\"", "\"\"", "null", "3", "true", "[]", "{}", "\"\\u00e9\"", "\"\\ud800\"", "\"a\\\"b\""];

    public string Name => "language";

    public IReadOnlyList<string> Tokens { get; } =
        ["{", "}", "[", "]", ":", ",", "\"", "\\", "\\u", "null", "true", "1e999", "\"k\":", "\"k\":\"v\"", "//", "/*", "\ufeff"];

    public string Generate(Random random)
    {
        var text = new StringBuilder("{");
        var entries = random.Next(5);
        for (var i = 0; i < entries; i++)
        {
            // Up to four entries share the keys KEY_0 to KEY_3, so duplicates occur. One value in
            // three comes from s_values, which holds non-strings and a lone surrogate.
            text.Append(i > 0 ? "," : "").Append("\"KEY_").Append(random.Next(4)).Append("\":")
                .Append(random.Next(3) == 0 ? s_values[random.Next(s_values.Length)] : "\"Text\"");
        }
        return text.Append('}').ToString();
    }

    public string Decode(string input)
    {
        var texts = GameTextFiles.Parse(input, "fuzz.json");
        foreach (var text in texts.Values)
        {
            if (text is null)
            {
                throw new FuzzFindingException("A language file read into a table that holds a missing text.");
            }
        }
        return texts.Count == 0 ? "no texts" : "texts";
    }

    public bool IsDocumentedError(Exception error) => error is InvalidDataException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);
}
