using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.ProgressGarden;

/// <summary>
/// The statistics of the player who plays now, as an engine service: the file of the current player (the platform
/// client's, the default player without one), opened again when another player takes over, and the run under way.
/// </summary>
public sealed class ProgressStatistics
{
    private readonly GameEngine _engine;
    private StatisticsFile? _file;
    private PlaySession? _session;

    private ProgressStatistics(GameEngine engine) => _engine = engine;

    /// <summary>The clock of dates written to the record; tests set their own.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The engine's service, made on first use.</summary>
    public static ProgressStatistics Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Services.TryGet<ProgressStatistics>(out var statistics))
        {
            statistics = new ProgressStatistics(engine);
            engine.Services.Add(statistics);
        }
        return statistics;
    }

    /// <summary>The id of the player who plays now: the platform client's player, or the default player.</summary>
    public static string CurrentPlayerId(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<LumoApp>(out var client) && EngineObject.IsAlive(client) && !engine.IsQuitting)
        {
            var id = LumoApp.playerData.id;
            if (LumoApp.IsValidPlayerId(id))
            {
                return id!;
            }
        }
        return LumoApp.DefaultPlayerId;
    }

    /// <summary>The current player's record, read from the file when the player changed since the last call.</summary>
    public StatisticsFile File
    {
        get
        {
            if (_file is not null && _engine.IsQuitting)
            {
                // The platform client may be gone already: the player of the run is the one who quits.
                return _file;
            }
            var playerId = CurrentPlayerId(_engine);
            if (_file is null || !string.Equals(_file.PlayerId, playerId, StringComparison.Ordinal))
            {
                // The player may come back later, and their file is read again then.
                _file?.FinishWriting();
                _file = StatisticsFile.Open(_engine.DataFolder, _engine.Log, playerId);
                _session = null;
            }
            return _file;
        }
    }

    /// <summary>Writes now what the current record handed over to be written soon; opens no file.</summary>
    public void FinishWriting() => _file?.FinishWriting();

    /// <summary>The current player's run under way, begun now when none is.</summary>
    public PlaySession Session
    {
        get
        {
            var file = File;
            return _session ??= file.Statistics.BeginSession(UtcNow());
        }
    }
}
