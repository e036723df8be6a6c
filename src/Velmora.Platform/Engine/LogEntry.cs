namespace Velmora.Platform;

/// <summary>One log entry as kept by the in-memory sink.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
