using Pelcor.Framework.Utils;

namespace Arbor.Fuzz.Platform;

/// <summary>The promise of every decoded client record: written again and read back, it is the same record.</summary>
public static class RecordRoundTrip
{
    /// <exception cref="FuzzFindingException">The record reads back as a different one.</exception>
    public static void Check<T>(T record, string what)
        where T : class, new()
    {
        var written = PelcorSerialization.ToJson(record);
        string again;
        try
        {
            again = PelcorSerialization.ToJson(PelcorSerialization.FromJson<T>(written));
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FuzzFindingException($"{what} that read writes JSON that does not read: {e.Message}");
        }
        if (again != written)
        {
            throw new FuzzFindingException($"{what} that read writes back as a different one.");
        }
    }
}
