using System.Globalization;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.MyPuzzles;

/// <summary>
/// The player's own puzzles: the ones made in the editor, kept in the data folder's <see cref="FileName"/>, and
/// those of a file shared with the player (<c>--puzzles FILE</c>), read for this run only. They join the catalogue
/// as own levels after the game's; puzzles no level lists form one more level that allows every rule.
/// </summary>
public sealed class OwnPuzzles
{
    public const string FileName = "my-puzzles.txt";

    /// <summary>The id and name of the level of the puzzles that no level lists.</summary>
    public const string EveryRuleLevelId = "my-puzzles";

    private const string IdPrefix = "my-";

    private readonly GameEngine _engine;
    private readonly string? _sharedText;
    private readonly string? _sharedName;
    private readonly List<string> _problems = [];
    private OwnPuzzleBook _saved = new();
    private OwnPuzzleBook _shared = new();
    // Set when the data folder's file could not be read: saving over it would lose what it holds.
    private string? _unsavable;

    private OwnPuzzles(GameEngine engine, string? sharedName, string? sharedText)
    {
        _engine = engine;
        _sharedName = sharedName;
        _sharedText = sharedText;
    }

    /// <summary>What was left out of the files when they were last read, one line per record.</summary>
    public IReadOnlyList<string> problems => _problems;

    /// <summary>The puzzles made in the editor, in the order they were made.</summary>
    public IReadOnlyList<Puzzle> saved => _saved.puzzles;

    /// <summary>
    /// Registers the player's own puzzles on the engine, reading the shared file now so that a file that cannot be
    /// read stops the start with a clear reason.
    /// </summary>
    /// <param name="sharedFile">A file of puzzles to play in this run, or null.</param>
    /// <exception cref="IOException">The shared file cannot be read; the message says why.</exception>
    public static OwnPuzzles Install(GameEngine engine, string? sharedFile)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string? text = null;
        string? name = null;
        if (sharedFile is not null)
        {
            var full = Path.GetFullPath(sharedFile);
            name = Path.GetFileName(full);
            try
            {
                text = new DataFolder(Path.GetDirectoryName(full)!).ReadText(name, OwnPuzzleFile.MaxFileBytes);
            }
            catch (Exception e) when (e is InvalidDataException or UnauthorizedAccessException or IOException)
            {
                throw new IOException($"the puzzle file {full} cannot be read: {e.Message}", e);
            }
            if (text is null)
            {
                throw new IOException($"there is no puzzle file {full}.");
            }
        }
        var own = new OwnPuzzles(engine, name, text);
        engine.Services.Add(own);
        return own;
    }

    /// <summary>Reads both files and puts their puzzles into the catalogue; the game manager calls it when it builds one.</summary>
    public void AddTo(LevelsAndPuzzles catalogue, PlayerInfo player)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(player);
        _problems.Clear();
        _saved = ReadSaved(catalogue);
        _shared = _sharedText is null
            ? new OwnPuzzleBook()
            : OwnPuzzleFile.Read(_sharedText, _sharedName!, catalogue, _saved.puzzles.Select(p => p.id).ToHashSet(StringComparer.Ordinal));
        _problems.AddRange(_saved.problems);
        _problems.AddRange(_shared.problems);
        foreach (var problem in _problems)
        {
            _engine.Log.Warning("Left out of the own puzzles: " + problem);
        }
        Place(catalogue, player);
    }

    /// <summary>
    /// Keeps a new puzzle in the data folder's file and in the catalogue. It goes into the own level that allows
    /// exactly <paramref name="families"/> (made when there is none), or into the every-rule level when
    /// <paramref name="families"/> is null.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written; nothing changed.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder may not be written; nothing changed.</exception>
    public Puzzle Add(object challenge, object target, IReadOnlyList<string>? families)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        ArgumentNullException.ThrowIfNull(target);
        if (_unsavable is not null)
        {
            throw new IOException(_unsavable);
        }
        var manager = GameManager.instance;
        var catalogue = manager.levelsAndPuzzles;
        var number = 1;
        while (catalogue.HasPuzzle(Id(number)) || _saved.Find(Id(number)) is not null)
        {
            number++;
        }
        var puzzle = new Puzzle
        {
            id = Id(number),
            name = string.Create(CultureInfo.InvariantCulture, $"My {number:d2}"),
            challenge = challenge,
            target = target,
        };

        var levels = _saved.levels.Select(Copy).ToList();
        if (families is not null)
        {
            var level = levels.Find(l => l.validActions.SequenceEqual(families, StringComparer.Ordinal));
            if (level is null)
            {
                level = new Level
                {
                    id = NewLevelId(levels),
                    name = "MYPUZZLES_TITLE",
                    validActions = [.. families],
                    quickReferenceLimit = CardsOfEveryRule(catalogue),
                    isOwn = true,
                };
                levels.Add(level);
            }
            level.puzzles = [.. level.puzzles, puzzle.id];
        }

        var book = new OwnPuzzleBook();
        book.puzzles.AddRange(_saved.puzzles);
        book.puzzles.Add(puzzle);
        book.levels.AddRange(levels);
        KeepProblemLinesAside();
        _engine.DataFolder.WriteText(FileName, OwnPuzzleFile.Write(book.puzzles, book.levels));
        _saved = book;
        Place(catalogue, manager.playerInfo);
        return puzzle;
    }

    private OwnPuzzleBook ReadSaved(LevelsAndPuzzles catalogue)
    {
        _unsavable = null;
        string? text;
        try
        {
            text = _engine.DataFolder.ReadText(FileName, OwnPuzzleFile.MaxFileBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _unsavable = $"{FileName} cannot be read ({e.Message}), so it is left as it is and new puzzles cannot be kept.";
            var unread = new OwnPuzzleBook();
            unread.problems.Add(_unsavable);
            return unread;
        }
        return text is null ? new OwnPuzzleBook() : OwnPuzzleFile.Read(text, FileName, catalogue);
    }

    // Lines left out of the file would be lost when it is written again: a dated copy of it keeps them.
    private void KeepProblemLinesAside()
    {
        if (_saved.problems.Count == 0 || _engine.DataFolder.ReadBytes(FileName, OwnPuzzleFile.MaxFileBytes) is not { } old)
        {
            return;
        }
        var kept = DamagedFileKeeper.Keep(_engine.DataFolder, "my-puzzles_before_", ".txt", old, DateTime.Now);
        _engine.Log.Warning($"{FileName} had lines that could not be read; the file as it was is kept in {kept}.");
        _saved.problems.Clear();
    }

    private void Place(LevelsAndPuzzles catalogue, PlayerInfo player)
    {
        var levels = new List<(Level, IReadOnlyList<Puzzle>)>();
        foreach (var book in new[] { _saved, _shared })
        {
            foreach (var level in book.levels)
            {
                levels.Add((Copy(level), [.. level.puzzles.Select(id => book.Find(id)!)]));
            }
        }
        var unlisted = _saved.Unlisted().Concat(_shared.Unlisted()).ToList();
        if (unlisted.Count > 0)
        {
            var everyRule = new Level
            {
                id = EveryRuleLevelId,
                name = "MYPUZZLES_TITLE",
                validActions = [.. Actions.instance.actions.Select(rule => rule.key)],
                quickReferenceLimit = CardsOfEveryRule(catalogue),
                isOwn = true,
            };
            levels.Add((everyRule, unlisted));
        }
        catalogue.ReplaceOwnLevels(levels, player);
    }

    // The cards of the highest level: every rule the puzzles may use has its card.
    private static int CardsOfEveryRule(LevelsAndPuzzles catalogue) =>
        catalogue.levels.Count == 0 ? 0 : catalogue.levels.Max(level => level.quickReferenceLimit);

    private static string Id(int number) => string.Create(CultureInfo.InvariantCulture, $"{IdPrefix}{number:d2}");

    private static string NewLevelId(List<Level> levels)
    {
        var number = 1;
        while (levels.Exists(level => level.id == string.Create(CultureInfo.InvariantCulture, $"my-rules-{number}")))
        {
            number++;
        }
        return string.Create(CultureInfo.InvariantCulture, $"my-rules-{number}");
    }

    // The catalogue sets a level's place and puzzles; the book's own record stays as the file has it.
    private static Level Copy(Level level) => new()
    {
        id = level.id,
        name = level.name,
        newActions = level.newActions,
        quickReferenceLimit = level.quickReferenceLimit,
        minToSolve = level.minToSolve,
        validActions = level.validActions,
        puzzles = level.puzzles,
        isOwn = true,
    };
}
