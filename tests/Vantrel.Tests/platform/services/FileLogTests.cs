/*
 * Checks the lines FileLog writes, by logging to a file in a fresh temporary folder and reading it
 * back. The log is disposed before the file is read, so nothing still held back is missed,
 * including the count of lines left out of a flood. The rules tested are that one message makes
 * one line whatever it contains, that long and repeated messages are limited, and that the stamp
 * is in UTC.
 */
using Microsoft.Extensions.Time.Testing;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;
using Vantrel.Protocol.Logging;

namespace Vantrel.Tests.Platform.Services;

public sealed class FileLogTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-log").FullName;
    /// <summary>
    /// Hides System.IO.Path inside this class, hence the full name in its body.
    /// </summary>
    string Path => System.IO.Path.Combine(folder, "vantrel.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The window tests read the program's log for unhandled failures: only the program's own failure lines count.</summary>
    [Fact]
    public void OnlyAnUnhandledFailureIsAFailureLine()
    {
        using (var log = new FileLog(Path, LogLevel.Debug, null))
        {
            log.Failure("on the UI thread", new InvalidOperationException("boom"));
            // Carries the failure mark in an ordinary message; the mark alone must not make a
            // failure line.
            log.Info(LogExtensions.FailureMark + " is only quoted here");
            log.Error("Tile not decoded: bad header");
            // The part after the line break imitates a complete failure line. It must stay inside
            // the warning's line, which is why four calls give four lines.
            log.Warning("title:x\n2026-01-01 00:00:00.000 Error   " + LogExtensions.FailureMark + " forged");
        }
        var lines = File.ReadAllLines(Path);
        Assert.Equal(4, lines.Length);
        Assert.Equal([true, false, false, false], lines.Select(FileLog.IsFailureLine));
    }

    /// <summary>A flood of one line (a title datagram's, say) costs a line a second and a count, not the file's history.</summary>
    [Fact]
    public void AFloodOfOneKindOfLineIsKeptOnceWithACountOfTheRest()
    {
        using (var log = new FileLog(Path, LogLevel.Info, null))
        {
            log.Info("before the flood");
            // The messages all differ in their number yet come from one call, and the log has to
            // treat them as one kind.
            for (var i = 0; i < 10_000; i++) log.Info("plane model:Airbus A320 #" + i);
            log.Warning("after the flood");
        }
        var lines = File.ReadAllLines(Path);
        Assert.Contains(lines, l => l.EndsWith("before the flood"));
        Assert.Contains(lines, l => l.EndsWith("after the flood"));
        var kept = lines.Count(l => l.Contains("plane model:"));
        // Adds up the counts from the lines that stand for the messages left out; the quoted part
        // of such a line ends in a source file and line number.
        var leftOut = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"Info    (\d+) more "".+\.cs:\d+"" lines left out$"))
            .Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value));
        // About one line a second is kept, so the range leaves room for a slow machine.
        Assert.InRange(kept, 1, 5);
        // Each message is either in the file or in a count, so none vanishes untold.
        Assert.Equal(10_000, kept + leftOut);
    }

    /// <summary>Text from outside (a plan's header, a datagram's title) cannot make a line megabytes long, in the file or its copy.</summary>
    [Fact]
    public void ALineIsCutAtTheMostAMessageKeeps()
    {
        var copy = new StringWriter();
        using (var log = new FileLog(Path, LogLevel.Info, copy))
        {
            log.Info("Plan \"" + new string('K', 2 * 1024 * 1024) + "\" loaded");
            // Control characters grow when escaped, so a cut made before the escaping would still
            // leave this line too long.
            log.Info("escaped " + new string('\u0001', LogText.MaxMessageLength));
            log.Info("short");
        }
        var lines = File.ReadAllLines(Path);
        Assert.Equal(3, lines.Length);
        // The 80 characters of room are for the stamp, the level and the note on what was cut.
        Assert.All(lines, line => Assert.InRange(line.Length, 0, LogText.MaxMessageLength + 80));
        // The 14 are the 6 characters of the text before the K's and the 8 after them.
        Assert.EndsWith($"… ({2 * 1024 * 1024 + 14 - LogText.MaxMessageLength} more characters)", lines[0]);
        Assert.EndsWith(" short", lines[2]);
        Assert.Equal(lines, copy.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A line's stamp is the clock's time in UTC, to the millisecond.</summary>
    [Fact]
    public void TheFileLogStampsEachLineWithTheClocksTime()
    {
        var time = new FakeTimeProvider();
        // 03:02:01.789 at two hours ahead of UTC is 01:02:01.789 in the file.
        time.SetUtcNow(new DateTimeOffset(2026, 5, 4, 3, 2, 1, 789, TimeSpan.FromHours(2)));
        using (var log = new FileLog(Path, LogLevel.Info, null, time)) log.Info("stamped");
        Assert.Equal("2026-05-04 01:02:01.789 Info    stamped", File.ReadAllLines(Path).Single());
    }

    [Fact]
    public void AnOutsideTextCannotAddALineToTheLogFile()
    {
        using (var log = new FileLog(Path, LogLevel.Info, null))
            log.Info("plane model:Twin\n2026-01-01 00:00:00.000 Error   forged");
        var lines = File.ReadAllLines(Path);
        Assert.Single(lines);
        Assert.EndsWith("plane model:Twin\\n2026-01-01 00:00:00.000 Error   forged", lines[0]);
    }
}
