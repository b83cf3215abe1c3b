/*
 * Builds JSON text for a record type by reflection, with chance coming only from the random source
 * passed in. Generate opens the outermost object, AppendObject walks the public instance fields,
 * and AppendValue picks a token by field type or goes back to AppendObject for a nested record.
 * All of it goes into one builder, and the result is not checked, so it need not parse.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Arbor.Fuzz.Platform;

/// <summary>
/// JSON of the client's plain records, built from their public fields: members left out, given twice, unknown,
/// null or of the wrong kind, numbers at the edges of an int, strings with escapes and lone surrogates.
/// </summary>
public static class JsonRecordGenerator
{
    private static readonly string[] s_strings =
        ["\"\"", "\"12\"", "\"0\"", "\"kim\"", "\"2026-03-04 05:06:07\"", "\"a\\\"b\"", "\"\\u00e9\"", "\"\\ud800\"", "\"\\udc00x\"", "\"\\n\\t\"", "\"\\u0000\""];

    private static readonly string[] s_numbers =
        ["0", "1", "1000", "-1", "2147483647", "2147483648", "-2147483649", "1.5", "1e3", "-0", "\"7\""];

    /// <summary>
    /// The last entry opens an array that nothing closes, so a text that receives it is not valid
    /// JSON.
    /// </summary>
    private static readonly string[] s_wrongKinds = ["null", "true", "[]", "{}", "\"x\"", "3", "[1,"];

    /// <summary>JSON tokens the mutator splices into records; U+DCC3 and U+DCFF stand for bytes that are not UTF-8
    /// in a file (see <see cref="PlatformFolder.Bytes"/>).</summary>
    public static IReadOnlyList<string> Tokens { get; } =
        ["{", "}", "[", "]", ":", ",", "\"", "\\", "\\u", "\\ud800", "null", "true", "1e999", "2147483648", "\"s\":", "\"m\":\"\"", "//", "/*", "\ufeff", " ", "\udcc3", "\udcff"];

    public static string Generate(Random random, Type record)
    {
        var text = new StringBuilder();
        AppendObject(text, random, record, depth: 0);
        return text.ToString();
    }

    private static void AppendObject(StringBuilder text, Random random, Type record, int depth)
    {
        text.Append('{');
        var first = true;
        foreach (var field in record.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Of ten draws, 0 leaves the field out, 1 writes it twice and 2 to 9 write it once.
            var times = random.Next(10) switch { 0 => 0, 1 => 2, _ => 1 };
            for (var i = 0; i < times; i++)
            {
                // The comma depends on what has been written, not on the field's position: if the
                // first field is left out, the next must still start without one.
                text.Append(first ? "" : ",").Append('"').Append(field.Name).Append("\":");
                first = false;
                AppendValue(text, random, field.FieldType, depth);
            }
        }
        if (random.Next(8) == 0)
        {
            text.Append(first ? "" : ",").Append("\"unknown\":").Append(s_wrongKinds[random.Next(s_wrongKinds.Length)]);
        }
        text.Append('}');
    }

    private static void AppendValue(StringBuilder text, Random random, Type type, int depth)
    {
        if (random.Next(12) == 0)
        {
            text.Append(s_wrongKinds[random.Next(s_wrongKinds.Length)]);
        }
        else if (type == typeof(int))
        {
            text.Append(random.Next(3) == 0 ? s_numbers[random.Next(s_numbers.Length)] : random.Next(5).ToString(CultureInfo.InvariantCulture));
        }
        else if (type == typeof(string))
        {
            text.Append(s_strings[random.Next(s_strings.Length)]);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Lists at depth 3 or more are written empty, which ends a record type that reaches
            // itself through lists. The outermost record's list has items at depth 1, a record
            // among them has its fields at depth 2, and a record in a list there has its fields at
            // depth 4, where lists stay empty.
            var items = depth > 2 ? 0 : random.Next(4);
            text.Append('[');
            for (var i = 0; i < items; i++)
            {
                text.Append(i > 0 ? "," : "");
                AppendValue(text, random, type.GetGenericArguments()[0], depth + 1);
            }
            text.Append(']');
        }
        else
        {
            AppendObject(text, random, type, depth + 1);
        }
    }
}
