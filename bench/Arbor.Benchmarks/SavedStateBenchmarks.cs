/*
 * Times both directions of the saved-state codec on one generated player record.
 */
using System.Globalization;
using Arbor.Progress;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>Saving and restoring the progress of 10,000 puzzles through the saved-state string.</summary>
[MemoryDiagnoser]
public class SavedStateBenchmarks
{
    private const int Levels = 50;
    private PlayerInfo _info = new();
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _info = new PlayerInfo();
        _info.CreateInfoForLevels(Levels);
        _info.MarkLevelAsActive(31);
        // The fixed seed gives the same scores, 0 to 39, on each run, so results stay comparable.
        var random = new Random(5);
        for (var i = 0; i < 10_000; i++)
        {
            _info.CreateScore(string.Create(CultureInfo.InvariantCulture, $"puzzle-{i:d5}"), random.Next(0, 40));
        }
        // Restore reads text made by the same call that Save times, so both benchmarks cover the
        // same data.
        _text = SavedStateCodec.Write(Levels, _info);
    }

    [Benchmark]
    public string Save() => SavedStateCodec.Write(Levels, _info);

    [Benchmark]
    public PlayerInfo Restore() => SavedStateCodec.Read(_text);
}
