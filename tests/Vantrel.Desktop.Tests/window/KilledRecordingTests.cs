/*
 * Starts the program four times on one data folder, kills each run once its new flight file holds
 * enough points, then lets a fifth run end by itself. Each kill is noted with its file, point
 * count and time. The checks wait until after the last start, because a killed run's file is
 * repaired only by a later start on the same folder.
 */
using Vantrel.Desktop.Tests.Support;
using Vantrel.Flights;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Window;

/// <summary>The program recording a demo flight is killed with SIGKILL again and again; each next start repairs what the kill left.</summary>
[Collection(WindowCollection.Name)]
public sealed class KilledRecordingTests : IDisposable
{
    const double LostSecondsAtMost = 5;
    readonly string data = Directory.CreateTempSubdirectory("vantrel-killed").FullName;
    string Flights => Path.Combine(data, FlightLog.FolderName);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Counts only lines holding a whole point, so one cut off mid-write is left out; a file that
    /// cannot be opened gives 0, and the polling loop tries again.
    /// </summary>
    static int WrittenPoints(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n').Count(l => l.StartsWith("<trkpt ") && l.EndsWith("</trkpt>"));
        }
        catch (IOException) { return 0; }
    }

    [WindowFact]
    public async Task EveryKilledFlightIsValidAfterTheNextStartWithAtMostFiveSecondsLost()
    {
        var kills = new List<(string File, int PointsSeen, DateTime KilledAt)>();
        for (var run = 0; run < 4; run++)
        {
            // Files of earlier runs stay in the folder, so this run's file is the one not in this
            // set.
            var known = Directory.Exists(Flights) ? Directory.GetFiles(Flights).ToHashSet() : [];
            await ProgramRun.Start(["--demo", "--data-dir", data], whileRunning: async process =>
            {
                string? file = null;
                // Flies a few seconds more each run, so that the kill falls on different moments of the writing.
                while (file == null || WrittenPoints(file) < 3 + run)
                {
                    await Task.Delay(100);
                    file = Directory.Exists(Flights) ? Directory.GetFiles(Flights).FirstOrDefault(f => !known.Contains(f)) : null;
                }
                // Run 0 is killed at 3 points without delay, run 3 at 6 points plus 900 ms.
                await Task.Delay(300 * run);
                // Counted before the kill, so points written in between can only raise the
                // repaired file's total.
                var seen = WrittenPoints(file);
                var at = DateTime.UtcNow;
                process.Kill();
                kills.Add((file, seen, at));
            });
        }
        // The last start repairs the last kill's file; it ends on its own.
        var last = await ProgramRun.Start(["--demo", "--data-dir", data, "--frames", "20"]);
        Assert.Equal(0, last.ExitCode);

        foreach (var (file, seen, killedAt) in kills)
        {
            var points = GpxCheck.ReadByBoth(file).SelectMany(s => s).ToList();
            Assert.True(points.Count >= seen, $"{file}: {points.Count} points after the repair, {seen} seen before the kill");
            Assert.True((killedAt - points[^1].Time).TotalSeconds <= LostSecondsAtMost, $"{file}: the last point kept is from {points[^1].Time:O}, the kill at {killedAt:O}");
        }
        // Also covers any file the last run wrote, which is not in kills.
        Assert.All(Directory.GetFiles(Flights), f => GpxCheck.ReadByBoth(f));
    }
}
