using Arbor.Fuzz.Platform;
using Arbor.Platform;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The cached save file, read by the save cache's own loading: a file that does not read is kept aside and there
/// is no cached save; one that reads gives a save that writes back as the same.
/// </summary>
public sealed class SaveCacheTarget : IFuzzTarget
{
    public string Name => "savecache";

    public IReadOnlyList<string> Tokens => JsonRecordGenerator.Tokens;

    public string Generate(Random random) => JsonRecordGenerator.Generate(random, typeof(GameData));

    public string Decode(string input) => PlatformFolder.With(() => LumoSaveCache.gameSaveFileName, input, folder =>
    {
        LumoSaveCache.LoadGameData();
        var save = LumoSaveCache.gameSaveData;
        if (PlatformFolder.HasDamagedCopy(folder, LumoSaveCache.gameSaveFileName))
        {
            throw save is null
                ? new CacheStartedAfreshException("The cached save file was kept aside.")
                : new FuzzFindingException("A cached save kept aside as damaged was still used.");
        }
        if (save is null)
        {
            return "no save";
        }
        RecordRoundTrip.Check(save, "A cached save");
        return "save";
    });

    // Every failure is handled inside the cache: none may come out of it.
    public bool IsDocumentedError(Exception error) => error is CacheStartedAfreshException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);
}
