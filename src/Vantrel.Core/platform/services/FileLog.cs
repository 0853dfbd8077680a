using System.Globalization;
using Vantrel.Protocol.Logging;

namespace Vantrel.Platform.Services;

/// <summary>
/// The diagnostic log: a size-capped file, and a copy of each line to a writer (standard error when
/// verbose). Each kind of line (the place in the code that writes it) is kept at most once a second,
/// with a count of those left out, so a flood of one line cannot roll the file and lose its history.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    const long CapBytes = 2 * 1024 * 1024;
    readonly BackgroundAppender file;
    readonly LogLevel minimum;
    readonly TextWriter? copy;
    readonly TimeProvider time;
    readonly LogLimiter<LogSite> limiter;

    /// <param name="time">The clock of the lines' stamps and of the once-a-second rule; the system's unless a test moves one.</param>
    public FileLog(string path, LogLevel minimum, TextWriter? copy, TimeProvider? time = null)
    {
        file = new BackgroundAppender(path, CapBytes);
        this.minimum = minimum;
        this.copy = copy;
        this.time = time ?? TimeProvider.System;
        limiter = new LogLimiter<LogSite>(Append, this.time);
    }

    /// <summary>Where a line is written from, and its level: a kind of line.</summary>
    readonly record struct LogSite(LogLevel Level, string File, int Line)
    {
        public override string ToString() => $"{System.IO.Path.GetFileName(File)}:{Line}";
    }

    public bool IsEnabled(LogLevel level) => level >= minimum;

    /// <summary>Whether a line of this level is copied to the writer as well as kept in the file.</summary>
    public bool Copies(LogLevel level) => copy != null && IsEnabled(level);

    public void Write(LogLevel level, string message, string file = "", int line = 0)
    {
        if (IsEnabled(level)) limiter.Write(new LogSite(level, file, line), message);
    }

    /// <summary>Takes a line the limiter passed on, already escaped.</summary>
    void Append(LogSite site, string message)
    {
        var line = $"{time.GetUtcNow().UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture)} {site.Level,-LevelWidth} {message}";
        file.Append(line);
        copy?.WriteLine(line);
    }

    public void Dispose()
    {
        limiter.Dispose();
        file.Dispose();
    }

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
