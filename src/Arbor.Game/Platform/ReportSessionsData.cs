namespace Arbor.Platform;

/// <summary>The sessions of one report, and the content of a session cache file, oldest first.</summary>
public sealed class ReportSessionsData
{
    public List<GameSessionData> game_sessions = [];
}
