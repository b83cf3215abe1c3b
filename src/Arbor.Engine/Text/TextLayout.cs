using System.Numerics;
using System.Text;

namespace Arbor.Engine.Text;

/// <summary>
/// A text laid out for printing: markup read, broken into lines (at '\n' and, given a width, between words),
/// each line split into runs of one colour and aligned. Built once per change of text or settings; drawing reads
/// it without allocating.
/// </summary>
public sealed class TextLayout
{
    private readonly StringBuilder _printed = new();
    private readonly List<int> _sources = [];
    private readonly List<(int Index, Color Colour)> _colours = [];
    private readonly List<TextRun> _runs = [];
    private readonly List<Line> _lines = [];

    /// <summary>The characters that print: the text without its markup.</summary>
    public string PrintedText { get; private set; } = "";

    /// <summary>
    /// The text as the label shows it: markup kept, with a line break wherever wrapping broke a line (the spaces
    /// at the break replaced by it). Laying this out again gives the same lines.
    /// </summary>
    public string ProcessedText { get; private set; } = "";

    /// <summary>Width of the widest line by the height of all lines.</summary>
    public Vector2 PrintedSize { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>The colour runs, in reading order; <see cref="TextRun.Start"/> indexes <see cref="PrintedText"/>.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Lays a text out. A <paramref name="wrapWidth"/> of 0 or less never wraps.</summary>
    public void Build(string text, Font font, float size, Color colour, bool markup, float wrapWidth, TextAlignment alignment)
    {
        if (markup)
        {
            Markup.Parse(text, colour, _printed, _sources, _colours);
        }
        else
        {
            _printed.Clear().Append(text);
            _sources.Clear();
            for (var i = 0; i < text.Length; i++)
            {
                _sources.Add(i);
            }
            _colours.Clear();
            _colours.Add((0, colour));
        }
        PrintedText = _printed.ToString();
        BreakLines(font, size, wrapWidth);
        ProcessedText = WithWrapBreaks(text);

        var widest = 0f;
        foreach (var line in _lines)
        {
            widest = Math.Max(widest, line.Width);
        }
        var boxWidth = wrapWidth > 0 ? wrapWidth : widest;
        PrintedSize = PrintedText.Length == 0 ? Vector2.Zero : new Vector2(widest, size + ((_lines.Count - 1) * Font.LinePitch(size)));

        _runs.Clear();
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var x = alignment switch
            {
                TextAlignment.Center => (boxWidth - line.Width) / 2,
                TextAlignment.Right => boxWidth - line.Width,
                _ => 0f,
            };
            var end = line.Start + line.Length;
            var position = line.Start;
            while (position < end)
            {
                var c = ColourIndexAt(position);
                var runEnd = c + 1 < _colours.Count ? Math.Min(end, _colours[c + 1].Index) : end;
                var span = PrintedText.AsSpan(position, runEnd - position);
                if (!span.IsWhiteSpace())
                {
                    _runs.Add(new TextRun(l, position, runEnd - position, x, _colours[c].Colour));
                }
                x += font.MeasureWidth(span, size);
                position = runEnd;
            }
        }
    }

    /// <summary>How many printed characters come from the text before <paramref name="textIndex"/>.</summary>
    public int PrintedCountBefore(int textIndex)
    {
        // The sources rise with the printed characters, so the count is the first one at or past the index.
        int low = 0, high = _sources.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_sources[middle] < textIndex)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }

    /// <summary>The top of a line, measured down from the top of the layout.</summary>
    public static float LineTop(int line, float size) => line * Font.LinePitch(size);

    private int ColourIndexAt(int position)
    {
        var c = 0;
        while (c + 1 < _colours.Count && _colours[c + 1].Index <= position)
        {
            c++;
        }
        return c;
    }

    private string WithWrapBreaks(string source)
    {
        var result = new StringBuilder(source.Length + 8);
        var copied = 0;
        for (var l = 1; l < _lines.Count; l++)
        {
            var line = _lines[l];
            if (!line.Wrapped)
            {
                continue;
            }
            var previous = _lines[l - 1];
            var gapStart = SourceOf(previous.Start + previous.Length);
            var gapEnd = SourceOf(line.Start);
            var onlySpaces = source.AsSpan(gapStart, gapEnd - gapStart).Trim(' ').IsEmpty;
            var breakAt = onlySpaces ? gapStart : gapEnd;
            result.Append(source, copied, breakAt - copied).Append('\n');
            copied = gapEnd;
        }
        return result.Append(source, copied, source.Length - copied).ToString();
    }

    private int SourceOf(int printedIndex) =>
        printedIndex < _sources.Count ? _sources[printedIndex] : (_sources.Count == 0 ? 0 : _sources[^1] + 1);

    private void BreakLines(Font font, float size, float wrapWidth)
    {
        _lines.Clear();
        var text = PrintedText;
        var lineStart = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', lineStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(font, size, wrapWidth, lineStart, paragraphEnd);
            if (newline < 0)
            {
                return;
            }
            lineStart = newline + 1;
        }
    }

    private void WrapParagraph(Font font, float size, float wrapWidth, int start, int end)
    {
        var text = PrintedText.AsSpan();
        var wrapped = false;
        var lineStart = start;
        do
        {
            // The longest stretch that fits, ending before a space when there is one; a single word too long
            // for the width is broken between characters.
            var fit = lineStart;
            var lastSpace = -1;
            var width = 0f;
            while (fit < end)
            {
                var advance = font.Advance(text[fit], size);
                if (wrapWidth > 0 && width + advance > wrapWidth && fit > lineStart)
                {
                    break;
                }
                if (text[fit] == ' ')
                {
                    lastSpace = fit;
                }
                width += advance;
                fit++;
            }
            var lineEnd = fit == end || text[fit] == ' ' || lastSpace <= lineStart ? fit : lastSpace;
            var trimmedEnd = lineEnd;
            while (fit != end && trimmedEnd > lineStart && text[trimmedEnd - 1] == ' ')
            {
                trimmedEnd--;
            }
            _lines.Add(new Line(lineStart, trimmedEnd - lineStart, font.MeasureWidth(text[lineStart..trimmedEnd], size), wrapped));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ' && fit != end)
            {
                lineStart++;
            }
            wrapped = true;
        }
        while (lineStart < end);
    }

    private readonly record struct Line(int Start, int Length, float Width, bool Wrapped);
}
