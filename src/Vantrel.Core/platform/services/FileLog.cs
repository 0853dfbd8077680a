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
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level,-7} {LogText.Escape(message)}";
        file.Append(line);
        copy?.WriteLine(line);
    }

    public void Dispose() => file.Dispose();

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
