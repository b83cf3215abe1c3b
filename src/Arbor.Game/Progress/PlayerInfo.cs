namespace Arbor.Progress;

/// <summary>
/// What the player has achieved: unlocked levels, the best score of every puzzle and the number of
/// quick-reference cards reached. Plain in-memory record; the game manager persists it.
/// </summary>
public sealed class PlayerInfo
{
    private readonly Dictionary<string, Score> _scores = new(StringComparer.Ordinal);
    // Entries are never removed, so a list beside the map keeps their creation order.
    private readonly List<Score> _scoresInOrder = [];
    private bool[] _levelActiveFlags = [];

    /// <summary>How many quick-reference cards the player may browse; recomputed at start-up, never saved.</summary>
    public int knownQRButtons { get; set; }

    /// <summary>The number of level flags.</summary>
    public int numLevelFlags => _levelActiveFlags.Length;

    /// <summary>Adds an entry; an id that already has one is rejected and the record stays as it was.</summary>
    public Score CreateScore(string puzzleId, int bestScore)
    {
        ArgumentNullException.ThrowIfNull(puzzleId);
        var score = new Score(puzzleId, bestScore);
        if (!_scores.TryAdd(puzzleId, score))
        {
            throw new InvalidOperationException($"Puzzle \"{puzzleId}\" already has a score entry.");
        }
        _scoresInOrder.Add(score);
        return score;
    }

    /// <summary>Adds an entry with best score 0 unless the puzzle already has one.</summary>
    public void CreateScoreIfNeededFor(string puzzleId)
    {
        if (!_scores.ContainsKey(puzzleId))
        {
            CreateScore(puzzleId, 0);
        }
    }

    /// <summary>Every entry, in the order the entries were created.</summary>
    public IReadOnlyList<Score> GetScores() => _scoresInOrder;

    public Score GetScore(string puzzleId) =>
        _scores.TryGetValue(puzzleId, out var score)
            ? score
            : throw new KeyNotFoundException($"Puzzle \"{puzzleId}\" has no score entry.");

    public bool HasScore(string puzzleId) => _scores.ContainsKey(puzzleId);

    /// <summary>Replaces the level flags with <paramref name="numLevels"/> clear flags.</summary>
    public void CreateInfoForLevels(int numLevels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(numLevels);
        _levelActiveFlags = new bool[numLevels];
    }

    /// <summary>
    /// Grows the flag array to at least <paramref name="numLevels"/> flags; the added levels are locked and the
    /// existing flags keep their values. Progress saved with a shorter level list is widened this way.
    /// </summary>
    public void EnsureLevelFlags(int numLevels)
    {
        if (numLevels > _levelActiveFlags.Length)
        {
            Array.Resize(ref _levelActiveFlags, numLevels);
        }
    }

    public void MarkLevelAsActive(int levelIdx)
    {
        CheckLevelIndex(levelIdx);
        _levelActiveFlags[levelIdx] = true;
    }

    public bool IsLevelActive(int levelIdx)
    {
        CheckLevelIndex(levelIdx);
        return _levelActiveFlags[levelIdx];
    }

    /// <summary>The highest index whose flag is set; 0 when none above 0 is set, even if level 0 is locked.</summary>
    public int LastActiveLevel()
    {
        for (var i = _levelActiveFlags.Length - 1; i > 0; i--)
        {
            if (_levelActiveFlags[i])
            {
                return i;
            }
        }
        return 0;
    }

    private void CheckLevelIndex(int levelIdx)
    {
        if ((uint)levelIdx >= (uint)_levelActiveFlags.Length)
        {
            throw new ArgumentOutOfRangeException(
                nameof(levelIdx), levelIdx, $"Level index must lie in 0..{_levelActiveFlags.Length - 1}.");
        }
    }
}
