/*
 * Times CML parsing and writing separately over one generated text. Setup builds the text and
 * parses it into a kept document, so Write does not pay for parsing, while Parse fills a new
 * document on each call and disposes it.
 */
using System.Text;
using Arbor.Dialogue;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>Reading and writing a dialogue-shaped CML document of about one megabyte.</summary>
[MemoryDiagnoser]
public class CmlBenchmarks
{
    private string _text = "";
    private CML _document = new();

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        text.Append("// A generated conversation\n<actors>\n<actor>name=Head gardener;avatar=gardener\n<dialogue>\n");
        // Length is tested before each turn, so the last turn is written whole and the text ends
        // slightly above 1,000,000 characters.
        for (var i = 0; text.Length < 1_000_000; i++)
        {
            text.Append("<turn>id=").Append(i).Append(";who=").Append(i % 2).Append('\n');
            text.Append("\t[require]+ seeds 1 ").Append(i + 1).Append('\n');
            text.Append("\t[url]http://example.org/garden/").Append(i).Append(" // where it grows\n");
            text.Append("\tYou water the bed and the sprout grows a little taller.\n");
            text.Append("\tYou have {:seeds} seeds left in your pocket.\n");
        }
        _text = text.ToString();
        _document = new CML();
        _document.ParseFile(_text);
    }

    [Benchmark]
    public int Parse()
    {
        using var document = new CML();
        document.ParseFile(_text);
        return document.Count;
    }

    [Benchmark]
    public int Write() => _document.ToString(false).Length;
}
