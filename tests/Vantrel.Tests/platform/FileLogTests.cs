/*
 * Checks which lines of a written log count as unhandled failures, using a temporary folder that
 * is deleted with the test object.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform;

public sealed class FileLogTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-log").FullName;
    string Path => System.IO.Path.Combine(folder, "vantrel.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The window tests read the program's log for unhandled failures: only the program's own failure lines count.</summary>
    [Fact]
    public void OnlyAnUnhandledFailureIsAFailureLine()
    {
        // The block closes the log before the file is read back.
        using (var log = new FileLog(Path, LogLevel.Debug, null))
        {
            log.Failure("on the UI thread", new InvalidOperationException("boom"));
            log.Info(LogExtensions.FailureMark + " is only quoted here");
            log.Error("Tile not decoded: bad header");
            // The text after the line break imitates a failure line. Four entries must still give
            // four lines, so the break may not start a new one.
            log.Warning("title:x\n2026-01-01 00:00:00.000 Error   " + LogExtensions.FailureMark + " forged");
        }
        var lines = File.ReadAllLines(Path);
        Assert.Equal(4, lines.Length);
        Assert.Equal([true, false, false, false], lines.Select(FileLog.IsFailureLine));
    }
}
