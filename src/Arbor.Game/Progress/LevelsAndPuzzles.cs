namespace Arbor.Progress;

/// <summary>
/// The catalogue: every puzzle, the levels that group them and the aliases that name sets of rules, built once
/// from the puzzle, alias and level lists. Building it also prepares the progress record: a score entry per
/// puzzle and, on a first start, level 0 unlocked. Read-only afterwards.
/// </summary>
public sealed class LevelsAndPuzzles
{
    private readonly List<Level> _levels = [];
    private readonly List<Level> _ownLevels = [];
    private readonly Dictionary<string, string[]> _aliases = new(StringComparer.Ordinal);
    private readonly List<string> _aliasOrder = [];
    private readonly Dictionary<string, Puzzle> _puzzles = new(StringComparer.Ordinal);
    private readonly string? _lastPuzzle;

    /// <param name="hasSavedData">Whether <paramref name="playerInfo"/> was just restored from a saved state.</param>
    /// <exception cref="CatalogueException">A list is malformed; the message names the record.</exception>
    public LevelsAndPuzzles(string puzzlesList, string aliasesList, string levelsList, PlayerInfo playerInfo, bool hasSavedData)
    {
        foreach (var record in CatalogueRecord.ReadAll(aliasesList, "alias list", "Alias record", 2))
        {
            var name = record.StringAtom(0, "alias name");
            var names = record.NameList(1, "names");
            if (!_aliases.TryAdd(name, names))
            {
                throw record.Error($"repeats the alias \"{name}\"");
            }
            _aliasOrder.Add(name);
        }

        var puzzleRecords = CatalogueRecord.ReadAll(puzzlesList, "puzzle list", "Puzzle record", Puzzle.RecordLength);
        var puzzlesInOrder = new List<Puzzle>(puzzleRecords.Count);
        foreach (var record in puzzleRecords)
        {
            var puzzle = new Puzzle
            {
                id = record.StringAtom(Puzzle.ID, "id"),
                name = record.StringAtom(Puzzle.NAME, "name"),
                comment = record.Datum(Puzzle.COMMENT) as string,
                challenge = record.Datum(Puzzle.CHALLENGE),
                target = record.Datum(Puzzle.TARGET),
            };
            if (!_puzzles.TryAdd(puzzle.id, puzzle))
            {
                throw record.Error($"repeats the puzzle id \"{puzzle.id}\"");
            }
            puzzlesInOrder.Add(puzzle);
        }

        var levelRecords = CatalogueRecord.ReadAll(levelsList, "level list", "Level record", Level.RecordLength);
        var levels = new List<Level>(levelRecords.Count);
        foreach (var record in levelRecords)
        {
            var level = new Level
            {
                id = record.StringAtom(Level.ID, "id"),
                name = record.StringAtom(Level.NAME, "name"),
                newActions = record.NameList(Level.NEW_ACTIONS, "newActions"),
                quickReferenceLimit = record.Integer(Level.QUICK_REFERENCE_LIMIT, "quickReferenceLimit"),
                minToSolve = record.Integer(Level.MIN_TO_SOLVE, "minToSolve"),
                validActions = record.NameList(Level.VALID_ACTIONS, "validActions"),
                puzzles = record.NameList(Level.PUZZLES, "puzzles"),
                idx = levels.Count,
            };
            foreach (var puzzleId in level.puzzles)
            {
                if (!_puzzles.ContainsKey(puzzleId))
                {
                    throw record.Error($"lists the puzzle \"{puzzleId}\", which the puzzle list does not define");
                }
            }
            levels.Add(level);
        }

        // The lists are valid: only now is the progress record touched, so a failed build leaves it as it was.
        foreach (var puzzle in puzzlesInOrder)
        {
            playerInfo.CreateScoreIfNeededFor(puzzle.id);
        }
        if (hasSavedData)
        {
            // Progress saved with a shorter level list: the levels added since are locked.
            playerInfo.EnsureLevelFlags(levels.Count);
        }
        else
        {
            playerInfo.CreateInfoForLevels(levels.Count);
        }

        foreach (var level in levels)
        {
            _levels.Add(level);
            if (level.idx == 0 && !hasSavedData)
            {
                playerInfo.MarkLevelAsActive(0);
            }
            if (playerInfo.IsLevelActive(level.idx))
            {
                playerInfo.knownQRButtons = level.quickReferenceLimit;
            }
            for (var i = 0; i < level.puzzles.Length; i++)
            {
                var puzzle = _puzzles[level.puzzles[i]];
                puzzle.AssignLevel(level);
                puzzle.DefineName(level.idx, i + 1);
                _lastPuzzle = puzzle.id;
            }
        }
    }

    public int numLevels => _levels.Count;

    /// <summary>Every level in list order.</summary>
    public IReadOnlyList<Level> levels => _levels;

    public Level GetLevel(int levelNum) =>
        (uint)levelNum < (uint)_levels.Count
            ? _levels[levelNum]
            : throw new ArgumentOutOfRangeException(nameof(levelNum), levelNum, $"The catalogue has levels 0 to {_levels.Count - 1}.");

    /// <summary>The levels of the player's own puzzles, after the game's levels and not among them.</summary>
    public IReadOnlyList<Level> ownLevels => _ownLevels;

    public bool HasPuzzle(string puzzleId) => _puzzles.ContainsKey(puzzleId);

    /// <summary>Whether the id is one of the game's puzzles, not of the player's own.</summary>
    public bool HasGamePuzzle(string puzzleId) => _puzzles.TryGetValue(puzzleId, out var puzzle) && puzzle.level?.isOwn != true;

    /// <summary>
    /// Puts <paramref name="levels"/> and their puzzles in place of the own levels there were: each puzzle of them
    /// is fetched by id like the game's, and gets a score entry.
    /// </summary>
    /// <exception cref="ArgumentException">A level is not an own level, or a puzzle id is one of the game's.</exception>
    public void ReplaceOwnLevels(IReadOnlyList<(Level level, IReadOnlyList<Puzzle> puzzles)> levels, PlayerInfo playerInfo)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(playerInfo);
        var previous = _ownLevels.SelectMany(level => level.puzzles).ToHashSet(StringComparer.Ordinal);
        foreach (var (level, puzzles) in levels)
        {
            if (!level.isOwn)
            {
                throw new ArgumentException($"The level \"{level.id}\" is one of the game's levels.", nameof(levels));
            }
            foreach (var puzzle in puzzles)
            {
                if (_puzzles.ContainsKey(puzzle.id) && !previous.Contains(puzzle.id))
                {
                    throw new ArgumentException($"The puzzle id \"{puzzle.id}\" is one of the game's puzzles.", nameof(levels));
                }
            }
        }
        foreach (var id in previous)
        {
            _puzzles.Remove(id);
        }
        _ownLevels.Clear();
        foreach (var (level, puzzles) in levels)
        {
            level.idx = _levels.Count + _ownLevels.Count;
            level.puzzles = [.. puzzles.Select(puzzle => puzzle.id)];
            foreach (var puzzle in puzzles)
            {
                puzzle.AssignLevel(level);
                _puzzles[puzzle.id] = puzzle;
                playerInfo.CreateScoreIfNeededFor(puzzle.id);
            }
            _ownLevels.Add(level);
        }
    }

    public Puzzle GetPuzzle(string puzzleId) =>
        _puzzles.TryGetValue(puzzleId, out var puzzle)
            ? puzzle
            : throw new KeyNotFoundException($"The catalogue has no puzzle \"{puzzleId}\".");

    /// <summary>The names the alias stands for, as listed (not expanded).</summary>
    public string[] SearchAlias(string aliasName) =>
        _aliases.TryGetValue(aliasName, out var names)
            ? names
            : throw new KeyNotFoundException($"The catalogue has no alias \"{aliasName}\".");

    public bool HasAlias(string aliasName) => _aliases.ContainsKey(aliasName);

    /// <summary>The alias names in the order of the alias list.</summary>
    public IReadOnlyList<string> aliasNames => _aliasOrder;

    public bool IsLastPuzzle(string puzzleId) => string.Equals(puzzleId, _lastPuzzle, StringComparison.Ordinal);
}
