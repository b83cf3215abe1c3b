namespace Arbor;

/// <summary>What the game was asked to start with.</summary>
public sealed record GameOptions
{
    /// <summary>The first scene; the start (loading) screen when null, or the puzzle screen when a puzzle is given.</summary>
    public string? Scene { get; init; }

    /// <summary>The puzzle the puzzle screen opens on; where the player left off when null.</summary>
    public string? PuzzleId { get; init; }

    /// <summary>A file of own puzzles to play in this run, beside those made in the editor; none when null.</summary>
    public string? PuzzlesFile { get; init; }

    /// <summary>The language of the account screens; the desktop's locale decides when null.</summary>
    public Pelcor.Framework.Localization.LanguageCode? Language { get; init; }

    /// <summary>
    /// The platform client's start, when the game talks to the platform: its bridge then carries progress, and
    /// the game waits for the saved game before it restores it. Without it progress stays in the data folder.
    /// </summary>
    public Platform.PlatformClientOptions? Platform { get; init; }

    /// <summary>
    /// Whether the garden tune is rendered once the first frame is shown, and starts when it is made, rather than
    /// before the first screen: rendering it keeps several cores busy that the window's opening needs.
    /// </summary>
    public bool MusicAfterFirstFrame { get; init; }

    /// <summary>Whether the virtual pointer plays the game (see <see cref="Scenes.Autoplayer"/>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where autoplay writes its line per solved puzzle; the log when null.</summary>
    public TextWriter? AutoplayOutput { get; init; }
}
