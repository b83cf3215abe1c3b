using Arbor.Progress;

namespace Arbor.MyPuzzles;

/// <summary>
/// What a file of own puzzles holds once read: its puzzles in file order, its levels (each with the puzzles it
/// lists), and one line per record that was left out, saying where and why.
/// </summary>
public sealed class OwnPuzzleBook
{
    public List<Puzzle> puzzles { get; } = [];

    /// <summary>The file's own level lines, in file order; puzzles no level lists are not in them.</summary>
    public List<Level> levels { get; } = [];

    public List<string> problems { get; } = [];

    /// <summary>The puzzles that none of <see cref="levels"/> lists, in file order.</summary>
    public IEnumerable<Puzzle> Unlisted()
    {
        var listed = levels.SelectMany(level => level.puzzles).ToHashSet(StringComparer.Ordinal);
        return puzzles.Where(puzzle => !listed.Contains(puzzle.id));
    }

    public Puzzle? Find(string puzzleId) => puzzles.Find(puzzle => string.Equals(puzzle.id, puzzleId, StringComparison.Ordinal));
}
