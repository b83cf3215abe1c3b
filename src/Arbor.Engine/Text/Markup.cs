/*
 * Parse walks the text once, left to right, and separates what prints from the tags that colour
 * it. At each bracket it looks first for a doubled one, then asks TryBracketTag or TryAngleTag
 * whether a complete tag starts there; both leave hex digits to TryHex. Tags drive a stack of
 * colours, and SetColour records each change against the next character to print. The output
 * collections belong to the caller: TextLayout cuts its colour runs from them and traces printed
 * characters back to the text.
 */
using System.Globalization;
using System.Text;

namespace Arbor.Engine.Text;

/// <summary>
/// Colour markup in label texts: <c>[rrggbb]</c> or <c>[rrggbbaa]</c> … <c>[-]</c>, and <c>&lt;color=name&gt;</c>
/// or <c>&lt;color=#rrggbb&gt;</c> … <c>&lt;/color&gt;</c>; tags nest. <c>[[</c> and <c>&lt;&lt;</c> print a
/// single bracket. Anything that is not a complete tag prints as it stands.
/// </summary>
public static class Markup
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["brown"] = Color.FromBytes(140, 90, 50),
        ["cyan"] = new(0f, 1f, 1f),
        ["gray"] = Color.Gray,
        ["grey"] = Color.Gray,
        ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.Green,
        ["magenta"] = new(1f, 0f, 1f),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = Color.Yellow,
    };

    /// <summary>Makes outside text (a player's name, a server message) print literally inside markup.</summary>
    public static string Escape(string text) =>
        text.Replace("[", "[[", StringComparison.Ordinal).Replace("<", "<<", StringComparison.Ordinal);

    /// <summary>
    /// Strips the tags: <paramref name="printed"/> receives the characters that print, <paramref name="sources"/>
    /// the index in <paramref name="text"/> of each, and <paramref name="colours"/> one (index into printed, colour)
    /// entry wherever the colour changes, the first at index 0.
    /// </summary>
    public static void Parse(string text, Color baseColour, StringBuilder printed, List<int> sources, List<(int Index, Color Colour)> colours)
    {
        printed.Clear();
        sources.Clear();
        colours.Clear();
        // Holds the colours to return to. Both tag styles share it, so either closing form ends
        // the latest open tag.
        var stack = new Stack<Color>();
        var current = baseColour;
        colours.Add((0, current));
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // Doubled brackets must be tested before tags: "[[ff0000]" then prints "[ff0000]"
            // instead of changing the colour. The one printed bracket is traced to the first of
            // the pair.
            if ((c == '[' || c == '<') && i + 1 < text.Length && text[i + 1] == c)
            {
                printed.Append(c);
                sources.Add(i);
                i += 2;
                continue;
            }
            if (c == '[' && TryBracketTag(text, i, out var length, out var colour, out var closes)
                || c == '<' && TryAngleTag(text, i, out length, out colour, out closes))
            {
                if (closes)
                {
                    // A closing tag with nothing open is still swallowed, but leaves the colour
                    // alone.
                    if (stack.Count > 0)
                    {
                        current = stack.Pop();
                    }
                }
                else
                {
                    stack.Push(current);
                    // Multiplied by the base colour, not by the enclosing tag's, so nested tags do
                    // not darken each other.
                    current = colour.Multiply(baseColour);
                }
                SetColour(colours, printed.Length, current);
                i += length;
                continue;
            }
            printed.Append(c);
            sources.Add(i);
            i++;
        }
    }

    private static void SetColour(List<(int Index, Color Colour)> colours, int index, Color colour)
    {
        // Tags with no printed character between them share an index, so the later one overwrites
        // the entry. For "[ff0000][00ff00]x" one entry at index 0 remains, and indices keep rising
        // strictly, as the run splitting in TextLayout needs. Parse adds the first entry, so the
        // list is not empty here.
        if (colours[^1].Index == index)
        {
            colours[^1] = (index, colour);
        }
        else if (colours[^1].Colour != colour)
        {
            colours.Add((index, colour));
        }
    }

    private static bool TryBracketTag(string text, int at, out int length, out Color colour, out bool closes)
    {
        colour = default;
        closes = false;
        length = 0;
        var end = text.IndexOf(']', at);
        if (end < 0)
        {
            return false;
        }
        var body = text.AsSpan(at + 1, end - at - 1);
        // Counts both brackets: "[ff0000]" gives a body of 6 and a length of 8. It is also set for
        // a body that is then rejected, so it means something only when the result is true.
        length = end - at + 1;
        if (body is "-")
        {
            closes = true;
            return true;
        }
        return (body.Length == 6 || body.Length == 8) && TryHex(body, out colour);
    }

    private static bool TryAngleTag(string text, int at, out int length, out Color colour, out bool closes)
    {
        colour = default;
        closes = false;
        length = 0;
        var end = text.IndexOf('>', at);
        if (end < 0)
        {
            return false;
        }
        var body = text.AsSpan(at + 1, end - at - 1);
        length = end - at + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closes = true;
            return true;
        }
        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        // Quotes around the value are optional: color="red" reads like color=red.
        var value = body[6..].Trim('"');
        if (value.StartsWith('#'))
        {
            // The lengths include the '#', hence one more than in the square bracket form.
            return (value.Length == 7 || value.Length == 9) && TryHex(value[1..], out colour);
        }
        return s_named.TryGetValue(value.ToString(), out colour);
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color colour)
    {
        colour = default;
        // This number style refuses signs, spaces and a "0x" prefix. Callers pass 6 or 8 digits,
        // which fit 32 bits.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and become opaque: ff8000 turns
            // into ff8000ff, that is 255, 128, 0, 255.
            value = (value << 8) | 0xFF;
        }
        colour = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
