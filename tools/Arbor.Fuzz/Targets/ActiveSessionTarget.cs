using System.Text.Json;
using Arbor.Fuzz.Platform;
using Arbor.Platform;
using Pelcor.Framework.Utils;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The active-session file shared with the maker's other games, read by the plug-in bridge and decoded as the
/// client decodes a remembered player.
/// </summary>
public sealed class ActiveSessionTarget : IFuzzTarget
{
    public string Name => "activesession";

    public IReadOnlyList<string> Tokens => JsonRecordGenerator.Tokens;

    public string Generate(Random random) => JsonRecordGenerator.Generate(random, typeof(LoggedUserData));

    public string Decode(string input) => PlatformFolder.With(() => Path.GetFileName(LumoApp.activeSessionFile), input, _ =>
    {
        if (PelcorSerialization.FromJson<LoggedUserData>(LumoAppPluginBridge.GetLoggedUserInfo()) is not { } logged)
        {
            return "none remembered";
        }
        RecordRoundTrip.Check(logged, "A remembered player");
        return logged.playerData is null ? "no player" : "player";
    });

    public bool IsDocumentedError(Exception error) => error is JsonException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);
}
