namespace Arbor.Platform;

/// <summary>A saved game: the saved-state string and the date text of the save. The cache keeps it with <see cref="s"/> 0 and an empty <see cref="m"/>.</summary>
public sealed class GameData
{
    public int s;
    public string? m;
    public string? game_data;
    public string? date_end;
}
