using System.Globalization;
using Vantrel.Platform.Text;

namespace Vantrel.Platform.Services;

/// <summary>The diagnostic log: a size-capped file, and a copy of each line to a writer (standard error when verbose).</summary>
public sealed class FileLog(string path, LogLevel minimum, TextWriter? copy) : ILog, IDisposable
{
    const long CapBytes = 2 * 1024 * 1024;
    readonly BackgroundAppender file = new(path, CapBytes);

    public bool IsEnabled(LogLevel level) => level >= minimum;

    /// <summary>Whether a line of this level is copied to the writer as well as kept in the file.</summary>
    public bool Copies(LogLevel level) => copy != null && IsEnabled(level);

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        var line = $"{DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture)} {level,-LevelWidth} {LogText.Escape(message)}";
        file.Append(line);
        copy?.WriteLine(line);
    }

    public void Dispose() => file.Dispose();

    const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    const int LevelWidth = 7;
    const int MessageStart = 23 + 1 + LevelWidth + 1;

    /// <summary>Whether a line as this log writes it, in the file or its copy, tells of an unhandled failure.</summary>
    public static bool IsFailureLine(string line) =>
        line.Length > MessageStart
        && line.AsSpan(StampFormat.Length + 1, LevelWidth).TrimEnd().SequenceEqual(nameof(LogLevel.Error))
        && LogExtensions.IsFailure(LogLevel.Error, line[MessageStart..]);

    /// <summary>The level by its setting's name (debug, info, warning, error, in any case); null for any other text.</summary>
    public static LogLevel? LevelNamed(string text) => text.ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };
}
