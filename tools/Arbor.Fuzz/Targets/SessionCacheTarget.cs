using Arbor.Fuzz.Platform;
using Arbor.Platform;
using Pelcor.Framework.Utils;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The session cache file, read by the save cache's own loading: a file that does not read is kept aside and the
/// cache starts empty; one that reads gives sessions that the cache writes back as the same.
/// </summary>
public sealed class SessionCacheTarget : IFuzzTarget
{
    public string Name => "sessioncache";

    public IReadOnlyList<string> Tokens => JsonRecordGenerator.Tokens;

    public string Generate(Random random) => JsonRecordGenerator.Generate(random, typeof(ReportSessionsData));

    public string Decode(string input) => PlatformFolder.With(() => LumoSaveCache.cacheFileName, input, folder =>
    {
        LumoSaveCache.LoadSessionsCache();
        var sessions = LumoSaveCache.sessionsCache.game_sessions;
        if (PlatformFolder.HasDamagedCopy(folder, LumoSaveCache.cacheFileName))
        {
            throw sessions.Count == 0
                ? new CacheStartedAfreshException("The session cache file was kept aside.")
                : new FuzzFindingException("A session cache kept aside as damaged left sessions behind.");
        }
        if (sessions.Any(session => session is null))
        {
            throw new FuzzFindingException("A session cache read into a list that holds a missing session.");
        }
        var again = PelcorSerialization.FromJson<ReportSessionsData>(LumoSaveCache.CacheText())?.game_sessions ?? [];
        if (!again.Select(PelcorSerialization.ToJson).SequenceEqual(sessions.Select(PelcorSerialization.ToJson)))
        {
            throw new FuzzFindingException("A session cache that read writes back as a different one.");
        }
        return sessions.Count == 0 ? "no sessions" : "sessions";
    });

    // Every failure is handled inside the cache: none may come out of it.
    public bool IsDocumentedError(Exception error) => error is CacheStartedAfreshException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);
}
