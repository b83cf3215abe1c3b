using Arbor.Engine;
using Arbor.Platform;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>The platform client's session cache at its 10 MiB limit: writing it whole, and adding one session to it.</summary>
[MemoryDiagnoser]
public class SessionCacheBenchmarks
{
    private HeadlessHost _host = null!;
    private int _added;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        PlatformClient.Install(_host.Engine, new PlatformClientOptions());
        // 53 sessions of 100,000 characters go just over 5 Mi code units, so the cache sits at the limit.
        for (var i = 0; i < 53; i++)
        {
            LumoSaveCache.SaveGameSession(Session(i, 100_000));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool WriteFullCache()
    {
        _host.Engine.MakeCurrent();
        return _host.Engine.DataFolder.TryWriteText(LumoSaveCache.cacheFileName, LumoSaveCache.CacheText());
    }

    [Benchmark]
    public void AddSessionToFullCache()
    {
        _host.Engine.MakeCurrent();
        // Every session is as long as the oldest, so each one added trims one.
        LumoSaveCache.SaveGameSession(Session(_added++, 100_000));
    }

    private static GameSessionData Session(int n, int padding) => new()
    {
        player_id = "0",
        game_id = 27,
        game_info = ["1,leaves-01," + n.ToString(System.Globalization.CultureInfo.InvariantCulture)],
        game_data = new string('x', padding),
        date_start = "2024-02-01 09:05:03",
        date_end = "2024-02-01 09:15:03",
        user_agent = "bench",
    };
}
