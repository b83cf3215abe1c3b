using System.Text;
using System.Text.Json;
using Arbor.Fuzz.Platform;
using Arbor.Platform;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The client's text cache file (catalogue replies by key), read by its own loading: a file that does not read
/// leaves an empty cache; one that reads holds texts only, writes back as the same, and each kept catalogue
/// decodes to a record, empty when the kept text is none.
/// </summary>
public sealed class CacheFileTarget : IFuzzTarget
{
    private static readonly string[] s_keys =
        [LumoApp.SecurityQuestionCacheKey, LumoApp.TermsCacheKey, LumoApp.PrivacyPolicyCacheKey, "", "a\\\"b", "\\ud800"];

    public string Name => "cachefile";

    public IReadOnlyList<string> Tokens => JsonRecordGenerator.Tokens;

    public string Generate(Random random)
    {
        var text = new StringBuilder("{");
        var entries = random.Next(5);
        for (var i = 0; i < entries; i++)
        {
            text.Append(i > 0 ? "," : "").Append('"').Append(s_keys[random.Next(s_keys.Length)]).Append("\":")
                .Append(random.Next(4) == 0 ? JsonRecordGenerator.Generate(random, typeof(TermsData)) : JsonSerializer.Serialize(JsonRecordGenerator.Generate(random, typeof(TermsData))));
        }
        return text.Append('}').ToString();
    }

    public string Decode(string input) => PlatformFolder.With(() => LumoCache.FileName, input, _ =>
    {
        LumoCache.LoadCache();
        var cache = LumoCache.cacheDiactionary;
        if (cache.Values.Any(value => value is null))
        {
            throw new FuzzFindingException("The text cache read into a table that holds a missing text.");
        }
        var again = JsonSerializer.Deserialize<Dictionary<string, string>>(JsonSerializer.Serialize(cache));
        if (again is null || again.Count != cache.Count || again.Any(entry => !cache.TryGetValue(entry.Key, out var value) || value != entry.Value))
        {
            throw new FuzzFindingException("The text cache that read writes back as a different one.");
        }
        // A kept text that is no such record must give the empty record the catalogue screens fall back to.
        LumoApp.CachedCatalogue<SecurityCuestionData>(LumoApp.SecurityQuestionCacheKey);
        LumoApp.CachedCatalogue<TermsData>(LumoApp.TermsCacheKey);
        LumoApp.CachedCatalogue<PrivacyData>(LumoApp.PrivacyPolicyCacheKey);
        return cache.Count > 0 ? "texts" : throw new CacheStartedAfreshException("The text cache starts empty.");
    });

    // Every failure is handled inside the cache: none may come out of it.
    public bool IsDocumentedError(Exception error) => error is CacheStartedAfreshException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);
}
