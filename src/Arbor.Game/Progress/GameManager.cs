using System.Globalization;
using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// The one object that survives every scene change and owns the catalogue and the player's progress: it restores
/// progress from the saved-state string at creation, applies the unlock rule when a puzzle is solved, and hands
/// saves and activity lines to the save bridge.
/// </summary>
public sealed class GameManager : Component
{
    public const string ResourceName = "GameManager";

    private int _activeQRButtons;
    private ISaveBridge? _serverComm;
    private Exception? _creationError;

    /// <summary>The game manager of the engine in use (its <see cref="GameEngine.Services"/>), created on first use
    /// from the resource "GameManager".</summary>
    /// <exception cref="InvalidOperationException">No engine runs, the resource is missing, or its data is broken.</exception>
    public static GameManager instance
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("The game manager needs a running engine.");
            if (engine.Services.TryGet<GameManager>(out var existing))
            {
                if (IsAlive(existing))
                {
                    return existing;
                }
                engine.Services.Remove(existing);
            }
            var created = Create(engine);
            engine.Services.Add(created);
            return created;
        }
    }

    /// <summary>The puzzle list text (see <see cref="LevelsAndPuzzles"/>).</summary>
    public string puzzlesList { get; set; } = "";

    public string aliasesList { get; set; } = "";

    public string levelsList { get; set; } = "";

    /// <summary>Block colours of the plants; index 0 is the selection.</summary>
    public Color[] treeColors { get; set; } = [];

    /// <summary>Background colours of the formulas; index 0 is the selection.</summary>
    public Color[] expressionColors { get; set; } = [];

    public LevelsAndPuzzles levelsAndPuzzles { get; private set; } = null!;

    public PlayerInfo playerInfo { get; private set; } = new();

    /// <summary>Quick-reference cards of the level being played; setting it raises, never lowers, the known count.</summary>
    public int activeQRButtons
    {
        get => _activeQRButtons;
        set
        {
            _activeQRButtons = value;
            if (playerInfo.knownQRButtons < value)
            {
                playerInfo.knownQRButtons = value;
            }
        }
    }

    /// <summary>Does nothing: reading <see cref="instance"/> to call it makes sure the game manager exists.</summary>
    public void DummyCall()
    {
    }

    /// <summary>True when this call unlocked the level after <paramref name="level"/>.</summary>
    public bool CheckLevelStatus(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.isOwn)
        {
            return false;
        }
        var solved = 0;
        foreach (var puzzleId in level.puzzles)
        {
            if (playerInfo.GetScore(puzzleId).playerBestScore > 0)
            {
                solved++;
            }
        }
        if (solved < level.minToSolve)
        {
            return false;
        }
        var next = level.idx + 1;
        if (next == levelsAndPuzzles.numLevels || playerInfo.IsLevelActive(next))
        {
            return false;
        }
        EnableLevel(next);
        ReportActivity(string.Create(CultureInfo.InvariantCulture, $"2,{next}"));
        return true;
    }

    /// <summary>Applies the unlock rule, then saves whatever its result.</summary>
    public bool UpdateLevelStatus(Level level)
    {
        var opened = CheckLevelStatus(level);
        SaveInfo();
        return opened;
    }

    /// <summary>Unlocks the level and sets the known card count to its limit, which may lower it.</summary>
    public void EnableLevel(int levelIdx)
    {
        playerInfo.MarkLevelAsActive(levelIdx);
        playerInfo.knownQRButtons = levelsAndPuzzles.GetLevel(levelIdx).quickReferenceLimit;
    }

    /// <summary>
    /// Records a solved puzzle. A first or better result is stored, the unlock rule is applied and the state saved;
    /// an equal or worse one changes nothing.
    /// </summary>
    /// <param name="openedNextLevel">Whether the result unlocked the next level; null when nothing was stored.</param>
    /// <exception cref="InvalidOperationException">No level lists the puzzle.</exception>
    /// <exception cref="KeyNotFoundException">The catalogue has no such puzzle.</exception>
    public Score.Status RegisterResult(string puzzleId, int finalScore, out bool? openedNextLevel)
    {
        var level = levelsAndPuzzles.GetPuzzle(puzzleId).level
            ?? throw new InvalidOperationException($"Puzzle \"{puzzleId}\" is not listed by any level, so its result cannot be recorded.");
        Engine.Events.Publish(new PuzzleSolved(puzzleId, finalScore));
        var score = playerInfo.GetScore(puzzleId);
        var best = score.playerBestScore;
        openedNextLevel = null;
        if (best > 0 && finalScore >= best)
        {
            return finalScore == best ? Score.Status.Same : Score.Status.Worse;
        }
        score.playerBestScore = finalScore;
        var opened = UpdateLevelStatus(level);
        openedNextLevel = opened;
        var status = best == 0 ? Score.Status.New : Score.Status.Better;
        Engine.Events.Publish(new BestScoreRecorded(puzzleId, finalScore, status, opened));
        return status;
    }

    /// <summary>Hands the saved-state string to the save bridge; without one, does nothing.</summary>
    public void SaveInfo()
    {
        if (SaveBridge() is { } bridge)
        {
            bridge.Save(StateToString());
        }
    }

    public string StateToString() => SavedStateCodec.Write(levelsAndPuzzles.numLevels, playerInfo);

    /// <summary>Replaces the progress record with the one in <paramref name="s"/>; a string that cannot be read leaves it as it was.</summary>
    /// <exception cref="SavedStateException">The string cannot be read.</exception>
    public void RestoreStateFromString(string s) => playerInfo = SavedStateCodec.Read(s);

    /// <summary>Hands an activity line to the save bridge; without one, does nothing.</summary>
    public void ReportActivity(string activity) => SaveBridge()?.ReportActivity(activity);

    protected override void Awake()
    {
        _serverComm = Engine.Services.TryGet<ISaveBridge>(out var bridge) ? bridge : null;
        var savedData = _serverComm?.savedData ?? "";
        playerInfo = new PlayerInfo();
        var restored = false;
        if (savedData.Length > 0)
        {
            try
            {
                RestoreStateFromString(savedData);
                restored = true;
            }
            catch (SavedStateException e)
            {
                KeepUnreadable(savedData, e);
            }
        }
        try
        {
            levelsAndPuzzles = new LevelsAndPuzzles(puzzlesList, aliasesList, levelsList, playerInfo, restored);
            if (Engine.Services.TryGet<MyPuzzles.OwnPuzzles>(out var own))
            {
                own.AddTo(levelsAndPuzzles, playerInfo);
            }
        }
        catch (CatalogueException e)
        {
            _creationError = e;
        }
    }

    protected override void OnApplicationQuit() => Engine.Services.Remove(this);

    protected override void OnDestroy() => Engine.Services.Remove(this);

    private static GameManager Create(GameEngine engine)
    {
        var template = engine.Resources.LoadTemplate(ResourceName) ?? GameManagerResource.FromAssets(engine.Resources);
        var gameObject = engine.Instantiate(template);
        var manager = gameObject.GetComponent<GameManager>();
        var failure = manager is null
            ? $"The resource \"{ResourceName}\" carries no game manager."
            : manager._creationError?.Message
                ?? (manager.levelsAndPuzzles is null ? "building it failed (see the log)." : null);
        if (failure is not null)
        {
            gameObject.Destroy();
            throw new InvalidOperationException($"The game manager cannot be created: {failure}", manager?._creationError);
        }
        gameObject.KeepAcrossSceneLoads();
        return manager!;
    }

    private ISaveBridge? SaveBridge() =>
        _serverComm is EngineObject bridge && !IsAlive(bridge) ? null : _serverComm;

    private void KeepUnreadable(string savedData, SavedStateException error)
    {
        try
        {
            var path = UnreadableSaveKeeper.Keep(Engine.DataFolder, savedData, DateTime.Now);
            Log.Warning($"The saved progress could not be restored ({error.Message}); starting with fresh progress. The unreadable saved state is kept in {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved progress could not be restored ({error.Message}); starting with fresh progress. Keeping the unreadable saved state in {Engine.DataFolder.Path} failed: {e.Message}");
        }
    }
}
