using Arbor.Engine;
using Arbor.Expression;

namespace Arbor.Progress;

/// <summary>
/// The par of each shipped puzzle: the fewest moves that solve it, as the puzzle checker found them and wrote them
/// to the catalogue as ((puzzle-id moves) ...).
/// </summary>
public sealed class PuzzleParTable
{
    /// <summary>The resource the table is read from.</summary>
    public const string ResourceName = "catalogue/par";

    private readonly Dictionary<string, int> _par;

    private PuzzleParTable(Dictionary<string, int> par) => _par = par;

    /// <summary>A table that knows no puzzle.</summary>
    public static PuzzleParTable Empty { get; } = new(new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>Reads a table in the catalogue's notation.</summary>
    /// <exception cref="CatalogueException">An entry is not a puzzle id with a whole, non-negative number of moves.</exception>
    public static PuzzleParTable Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var par = new Dictionary<string, int>(StringComparer.Ordinal);
        object? list;
        try
        {
            list = new Parser(text).Read();
        }
        catch (ArgumentException e)
        {
            throw new CatalogueException($"The par table cannot be read: {e.Message}", e);
        }
        for (var entry = list as Cell; entry is not null; entry = entry.cdr)
        {
            var id = Cell.First(entry.car);
            var moves = Cell.Second(entry.car);
            if (!Cell.IsString(id) || !Cell.IsNumber(moves) || !IsMoveCount(Cell.NumValue(moves)))
            {
                throw new CatalogueException($"The par table has an entry that is not (puzzle-id moves): {Cell.AsString(entry.car)}");
            }
            if (!par.TryAdd(Cell.StrValue(id), (int)Cell.NumValue(moves)))
            {
                throw new CatalogueException($"The par table names {Cell.StrValue(id)} twice.");
            }
        }
        return new PuzzleParTable(par);
    }

    /// <summary>The shipped table; an empty one, with a warning, when it is missing or unreadable, so that play goes on without par.</summary>
    public static PuzzleParTable Load(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Resources.LoadText(ResourceName) is not { } text)
        {
            engine.Log.Warning($"No par table ({ResourceName}) in the assets: the puzzle screen shows no par.");
            return Empty;
        }
        try
        {
            return Parse(text);
        }
        catch (CatalogueException e)
        {
            engine.Log.Warning(e.Message + " The puzzle screen shows no par.");
            return Empty;
        }
    }

    private static bool IsMoveCount(float value) => value >= 0 && value <= 10_000 && value == MathF.Floor(value);

    /// <summary>The par of a puzzle, or null when the table does not know it.</summary>
    public int? For(string puzzleId) => _par.TryGetValue(puzzleId, out var moves) ? moves : null;

    /// <summary>
    /// Whether a best result of <paramref name="bestMoves"/> (0 while unsolved) reached <paramref name="par"/>; never
    /// without a par. A best under par (kept from before the puzzle changed) counts as at par.
    /// </summary>
    public static bool IsAtPar(int bestMoves, int? par) => bestMoves > 0 && par is { } least && bestMoves <= least;
}
