namespace Arbor.Platform;

/// <summary>One play session, from start or resume to pause, with its activity lines and the save current at its end.</summary>
public sealed class GameSessionData
{
    public string? player_id;
    public int game_id;
    public List<string>? game_info;
    public string? game_data;
    public string? date_start;
    public string? date_end;
    public string? user_agent;
}
