/*
 * Checks the on-screen console's line limit and keys, and the life of the text cache from one
 * start to the next. Each test starts a PlatformHost without a platform; the cache tests give it a
 * folder that they fill beforehand or read afterwards. The cache reads its file when a host starts
 * and writes it when the host is disposed, so the tests that save close the first host before they
 * look at the result.
 */
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

/// <summary>The on-screen console and the text cache kept in "cache.txt".</summary>
public sealed class ConsoleAndCacheTests : IDisposable
{
    /// <summary>
    /// A new name for each test, shared by the hosts within it, so that a second start finds what
    /// the first one wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-console-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The console test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_console_keeps_the_latest_lines_and_the_up_arrow_or_F12_shows_and_hides_it()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        host.Host.Step();
        var console = LumoDebug.Instance!;
        var input = host.Engine.GetSystem<UiSystem>()!.Input;

        for (var i = 0; i < 30; i++)
        {
            LumoDebug.Log($"line {i}");
        }
        // The state is noted between the key presses, and a step follows each press because the
        // console reacts during a frame.
        var hidden = console.visible;
        input.PressKey(Key.Up);
        host.Host.Step();
        var shown = console.visible;
        input.PressKey(Key.F12);
        host.Host.Step();

        Assert.Equal(Enumerable.Range(5, 25).Select(i => $"line {i}"), console.lineTexts);
        Assert.True(host.Log.Contains("line 0"), "every console line goes to the log too");
        Assert.False(hidden);
        Assert.True(shown);
        Assert.False(console.visible);
    }

    [Fact]
    public void The_text_cache_is_written_when_its_object_goes_and_read_back_at_the_next_start()
    {
        using (var first = new PlatformHost(PlatformHost.SettingsFor(null), _folder))
        {
            // Nothing saves explicitly: leaving the block must write the file. The accented letter
            // checks that the encoding survives the round trip.
            LumoCache.SetString("Terms", "{\"s\":400,\"terms\":\"Sé amable\"}");
        }
        using var second = new PlatformHost(PlatformHost.SettingsFor(null), _folder);

        Assert.Equal("{\"s\":400,\"terms\":\"Sé amable\"}", LumoCache.GetString("Terms", null));
        Assert.Equal("none", LumoCache.GetString("PrivacyPolicy", "none"));
    }

    [Fact]
    public void A_save_on_a_worker_is_followed_by_the_newer_text_when_the_cache_object_goes()
    {
        using (var first = new PlatformHost(PlatformHost.SettingsFor(null), _folder))
        {
            LumoCache.SetString("Terms", "one");
            // Hands "one" to the worker, which may still be writing when the block ends with "two"
            // in the cache.
            LumoCache.SaveCacheSoon();
            LumoCache.SetString("Terms", "two");
        }

        // Comparing the whole file shows that the older save neither landed last nor left anything
        // behind.
        Assert.Equal("{\"Terms\":\"two\"}", File.ReadAllText(Path.Combine(_folder, LumoCache.FileName)));
    }

    [Fact]
    public void A_damaged_text_cache_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        // JSON cut off after the colon; it must neither stop the start nor leave a half-read
        // entry.
        File.WriteAllText(Path.Combine(_folder, LumoCache.FileName), "{\"Terms\":");
        using var host = new PlatformHost(PlatformHost.SettingsFor(null, debug: true), _folder);

        Assert.Null(LumoCache.GetString("Terms", null));
        Assert.Empty(LumoCache.cacheDiactionary);
    }

    [Fact]
    public void A_text_cache_entry_without_a_text_is_dropped_and_the_texts_beside_it_are_kept()
    {
        Directory.CreateDirectory(_folder);
        // The second value is a text that happens to hold "{}", so it counts as an entry, unlike
        // the null beside it.
        File.WriteAllText(Path.Combine(_folder, LumoCache.FileName), "{\"Terms\":null,\"PrivacyPolicy\":\"{}\"}");
        using var host = new PlatformHost(PlatformHost.SettingsFor(null), _folder);

        Assert.Equal(["PrivacyPolicy"], LumoCache.cacheDiactionary.Keys);
        Assert.Equal("{}", LumoCache.GetString("PrivacyPolicy", null));
    }
}
