using System.Text.Json;
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Services;

/// <summary>What the client's session cache can hold at most, and so the most sessions an honest report carries.</summary>
public static class ClientCache
{
    /// <summary>The client trims its cache to 10 MiB of UTF-16 text: 5 Mi code units.</summary>
    public const int MaxCodeUnits = 5 * 1024 * 1024;

    /// <summary>The shortest session the client can write: every member present and empty but the two dates, and a comma.</summary>
    public static readonly int SmallestSessionLength = JsonSerializer.Serialize(new GameSessionData
    {
        PlayerId = "0",
        GameInfo = [],
        GameData = "",
        DateStart = "2000-01-01 00:00:00",
        DateEnd = "2000-01-01 00:00:00",
        UserAgent = "",
    }, ProtocolJson.Options).Length + 1;

    public static int MaxSessions => MaxCodeUnits / SmallestSessionLength;
}
