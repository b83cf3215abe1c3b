namespace Arbor.Engine;

/// <summary>
/// The engine's log: every line goes to the console (when enabled) and is kept in memory, the latest
/// <see cref="Capacity"/> lines, so tests can assert on what was written.
/// </summary>
/// <remarks>Safe to call from background threads (web request completions may log).</remarks>
public sealed class Log
{
    /// <summary>How many lines are kept in memory; older ones are dropped first.</summary>
    public const int Capacity = 10_000;

    private readonly Lock _lock = new();
    private readonly Queue<LogEntry> _entries = new();
    private readonly Func<int> _frame;

    internal Log(bool writeToConsole, Func<int> frame)
    {
        WriteToConsole = writeToConsole;
        _frame = frame;
    }

    /// <summary>Whether lines are also written to the console (warnings and errors to standard error).</summary>
    public bool WriteToConsole { get; set; }

    /// <summary>The lowest level that is written; lower ones are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Raised for every line written, on the thread that wrote it (an on-screen console listens here).</summary>
    public event Action<LogEntry>? Written;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var entry = new LogEntry(level, message, _frame());
        lock (_lock)
        {
            if (_entries.Count == Capacity)
            {
                _entries.Dequeue();
            }
            _entries.Enqueue(entry);
        }
        if (WriteToConsole)
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine(level == LogLevel.Info ? message : $"[{LevelName(level)}] {message}");
        }
        Written?.Invoke(entry);
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>True when a kept line at <paramref name="level"/> or above contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel level = LogLevel.Debug)
    {
        lock (_lock)
        {
            foreach (var entry in _entries)
            {
                if (entry.Level >= level && entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
