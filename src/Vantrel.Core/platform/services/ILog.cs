using System.Runtime.CompilerServices;

namespace Vantrel.Platform.Services;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The diagnostic log: for developers, never shown to the user.</summary>
public interface ILog
{
    /// <summary>Writes a line; the caller's file and line tell its kind, which a log may limit by.</summary>
    void Write(LogLevel level, string message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0);

    /// <summary>Whether lines of this level are kept, so that callers can skip building them.</summary>
    bool IsEnabled(LogLevel level);
}

public static class LogExtensions
{
    /// <summary>
    /// How every line about an unhandled failure starts: a fault of the program itself, never an
    /// expected condition, so a test fails on such a line unless it expects one.
    /// </summary>
    public const string FailureMark = "Unhandled failure";

    /// <summary>Logs an exception that nothing handled, as an error line that starts with <see cref="FailureMark"/>.</summary>
    /// <remarks>Its kind is the exception's type and stack, so that one fault repeated every frame is one kind and another fault is not hidden behind it.</remarks>
    public static void Failure(this ILog log, string where, Exception e) =>
        log.Write(LogLevel.Error, $"{FailureMark} {where}: {e}", e.GetType().FullName ?? "", e.StackTrace?.GetHashCode() ?? 0);

    /// <summary>Whether a message, as it was written, tells of an unhandled failure.</summary>
    public static bool IsFailure(LogLevel level, string message) => level == LogLevel.Error && message.StartsWith(FailureMark, StringComparison.Ordinal);

    public static void Debug(this ILog log, string message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        log.Write(LogLevel.Debug, message, file, line);
    public static void Info(this ILog log, string message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        log.Write(LogLevel.Info, message, file, line);
    public static void Warning(this ILog log, string message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        log.Write(LogLevel.Warning, message, file, line);
    public static void Error(this ILog log, string message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        log.Write(LogLevel.Error, message, file, line);
}
