namespace Arbor.Engine;

/// <summary>One line of the log, with the frame in which it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
