namespace Vantrel.Platform.Services;

/// <summary>A log kept in memory, for tests and for the time before the file log exists.</summary>
public sealed class MemoryLog : ILog
{
    readonly List<string> lines = [];

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }

    public bool IsEnabled(LogLevel level) => true;

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add($"{level}: {message}");
    }
}
