using System.Globalization;
using Vantrel.Platform.Text;

namespace Vantrel.Platform.Services;

/// <summary>The diagnostic log: a size-capped file, and standard error when verbose.</summary>
public sealed class FileLog(string path, LogLevel minimum, bool verbose) : ILog, IDisposable
{
    const long CapBytes = 2 * 1024 * 1024;
    readonly BackgroundAppender file = new(path, CapBytes);

    public bool IsEnabled(LogLevel level) => level >= minimum || verbose;

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level,-7} {LogText.Escape(message)}";
        file.Append(line);
        if (verbose) Console.Error.WriteLine(line);
    }

    public void Dispose() => file.Dispose();

    public static LogLevel ParseLevel(string text) =>
        Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) ? level : LogLevel.Info;
}
