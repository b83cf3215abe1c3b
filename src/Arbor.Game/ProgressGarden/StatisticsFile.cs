using System.Text.Json;
using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.ProgressGarden;

/// <summary>
/// One player's statistics in the data folder, beside the saved progress, replaced atomically on every save. A file
/// that is not statistics is moved aside as a dated copy and the record starts empty; a file that cannot be read,
/// or cannot be set aside, is left as it is and this run keeps the record in memory only.
/// </summary>
public sealed class StatisticsFile
{
    /// <summary>Files longer than this are taken as damaged rather than read.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private readonly DataFolder _folder;
    private readonly Log _log;
    private readonly string _fileName;
    private bool _inMemoryOnly;
    private LatestTextWriter? _writer;

    private StatisticsFile(DataFolder folder, Log log, string playerId)
    {
        _folder = folder;
        _log = log;
        PlayerId = playerId;
        _fileName = FileNameFor(playerId);
    }

    public string PlayerId { get; }

    public PlayerStatistics Statistics { get; private set; } = new();

    /// <summary>The file of a player: "statistics_" + the player id + ".json".</summary>
    /// <exception cref="ArgumentException">The id is not made of digits, so it cannot name a file.</exception>
    public static string FileNameFor(string playerId) =>
        LumoApp.IsValidPlayerId(playerId)
            ? "statistics_" + playerId + ".json"
            : throw new ArgumentException($"\"{playerId}\" is not a player id (digits only).", nameof(playerId));

    /// <summary>Reads the player's file; a missing one gives an empty record.</summary>
    /// <exception cref="ArgumentException">The id is not made of digits.</exception>
    public static StatisticsFile Open(DataFolder folder, Log log, string playerId)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var file = new StatisticsFile(folder, log, playerId);
        file.Read();
        return file;
    }

    /// <summary>Reads statistics from JSON text.</summary>
    /// <exception cref="InvalidDataException">The text is not a whole, sound statistics record.</exception>
    public static PlayerStatistics Parse(string text)
    {
        PlayerStatistics? read;
        try
        {
            read = JsonSerializer.Deserialize(text, StatisticsJson.Default.PlayerStatistics);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not statistics JSON ({e.Message})", e);
        }
        if (read is null)
        {
            throw new InvalidDataException("it holds no statistics");
        }
        if (Problem(read) is { } problem)
        {
            throw new InvalidDataException(problem);
        }
        return read;
    }

    public static string Write(PlayerStatistics statistics) => JsonSerializer.Serialize(statistics, StatisticsJson.Default.PlayerStatistics);

    /// <summary>Writes the record to the file, unless this run keeps it in memory only; a failed write is logged.</summary>
    public void Save()
    {
        if (_inMemoryOnly)
        {
            return;
        }
        // A text handed over earlier must not land after this one.
        FinishWriting();
        _folder.TryWriteText(_fileName, Write(Statistics));
    }

    /// <summary>
    /// Writes the record as it is now to the file on a worker thread, unless this run keeps it in memory only: for
    /// the start of an attempt, whose frame would otherwise wait for the disk. A failed write is logged by the next
    /// save or <see cref="FinishWriting"/>, and leaves the file as it was.
    /// </summary>
    public void SaveSoon()
    {
        if (_inMemoryOnly || _folder.WriteProblem is not null)
        {
            return;
        }
        LogWriteProblem();
        _writer ??= new LatestTextWriter(_folder.FullPath(_fileName));
        _writer.WriteSoon(Write(Statistics));
    }

    /// <summary>Writes on this thread what <see cref="SaveSoon"/> handed over and is not written yet.</summary>
    public void FinishWriting()
    {
        _writer?.Finish();
        LogWriteProblem();
    }

    private void LogWriteProblem()
    {
        if (_writer?.TakeProblem() is { } problem)
        {
            _log.Warning($"The play statistics could not be written to {_folder.FullPath(_fileName)} ({problem}); the file keeps its last copy.");
        }
    }

    private void Read()
    {
        string? text;
        try
        {
            text = _folder.ReadText(_fileName, MaxBytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _inMemoryOnly = true;
            _log.Warning($"The play statistics in {_folder.FullPath(_fileName)} could not be read ({e.Message}); they are left as they are and this run keeps them in memory only.");
            return;
        }
        if (text is null)
        {
            return;
        }
        try
        {
            Statistics = Parse(text);
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var path = _folder.FullPath(_fileName);
        try
        {
            var kept = DamagedFileKeeper.SetAside(_folder, _fileName, DateTime.Now);
            _log.Warning($"The play statistics in {path} are damaged ({reason}); they are kept as {kept} and new statistics begin.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _inMemoryOnly = true;
            _log.Warning($"The play statistics in {path} are damaged ({reason}) and could not be set aside ({e.Message}); they are left as they are and this run keeps them in memory only.");
        }
    }

    // Deserializing fills what it finds: nulls and negative counts mean a hand-edited or torn record.
    private static string? Problem(PlayerStatistics read)
    {
        if (read.Puzzles is null || read.Sessions is null)
        {
            return "a list is missing";
        }
        foreach (var (id, puzzle) in read.Puzzles)
        {
            if (puzzle is null || puzzle.RulesChosen is null)
            {
                return $"the entry of \"{id}\" is empty";
            }
            if (puzzle.Attempts < 0 || puzzle.Seconds < 0 || puzzle.HintsUsed < 0 || puzzle.UndoMoves < 0 || puzzle.BestMoves < 0
                || puzzle.RulesChosen.Values.Any(count => count < 0))
            {
                return $"the entry of \"{id}\" has a negative count";
            }
        }
        foreach (var session in read.Sessions)
        {
            if (session is null || session.Seconds < 0 || session.PuzzlesSolved < 0)
            {
                return "a play session is empty or negative";
            }
        }
        return null;
    }
}
