namespace Vantrel.Platform.Services;

/// <summary>A log kept in memory, for tests and for the time before the file log exists.</summary>
public sealed class MemoryLog : ILog
{
    readonly List<(LogLevel Level, string Message)> entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries { get { lock (entries) return entries.ToArray(); } }

    /// <summary>Each entry as "Level: message".</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => $"{e.Level}: {e.Message}").ToArray();

    public bool IsEnabled(LogLevel level) => true;

    /// <summary>Keeps every line: tests see all of them.</summary>
    public void Write(LogLevel level, string message, string file = "", int line = 0)
    {
        lock (entries) entries.Add((level, message));
    }
}
