namespace Vantrel.Platform.Services;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The diagnostic log: for developers, never shown to the user.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>Whether lines of this level are kept, so that callers can skip building them.</summary>
    bool IsEnabled(LogLevel level);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
