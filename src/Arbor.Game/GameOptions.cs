namespace Arbor;

/// <summary>What the game was asked to start with.</summary>
public sealed record GameOptions
{
    /// <summary>The first scene; the puzzle screen when null.</summary>
    public string? Scene { get; init; }

    /// <summary>The puzzle the puzzle screen opens on; the catalogue's first when null.</summary>
    public string? PuzzleId { get; init; }

    /// <summary>
    /// The platform client's start, when the game talks to the platform: its bridge then carries progress, and
    /// the game waits for the saved game before it restores it. Without it progress stays in the data folder.
    /// </summary>
    public Platform.PlatformClientOptions? Platform { get; init; }
}
