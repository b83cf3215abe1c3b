/*
 * Times parsing one large list of generated puzzle entries, built once in Setup.
 */
using System.Globalization;
using System.Text;
using Arbor.Expression;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>Reading a puzzle catalogue of about 1 MB. Target: under 20 ms.</summary>
[MemoryDiagnoser]
public class ReaderBenchmarks
{
    private string _catalogue = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("(\n");
        // The length is tested before each entry, so the text passes 1,000,000 characters by less
        // than one entry plus the closing bracket. It is all ASCII, so characters equal bytes.
        for (var i = 0; text.Length < 1_000_000; i++)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"  (p{i} \"Puzzle {i}\" \"comment_{i % 7}\" (= (+ (* {i % 9 + 2} x) (u- 3.5)) (/ {i} y)) (= x {i % 11})) ; puzzle {i}\n");
        }

        _catalogue = text.Append(")\n").ToString();
    }

    [Benchmark]
    public object? ReadCatalogue() => new Parser(_catalogue).Read();
}
