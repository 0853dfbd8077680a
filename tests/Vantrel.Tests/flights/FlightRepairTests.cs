/*
 * Makes unfinished flight files with the real recorder, damages them, runs the folder repair and
 * reads the results back. Unfinished supplies the starting file, and WholePointLines counts what a
 * repair has to keep. The other tests cover what the repair must leave untouched: a file still
 * being written, a link out of the folder, a pipe and a file from elsewhere.
 */
using System.Text;
using Vantrel.Flights;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Flights;

/// <summary>Files left unfinished by a killed run, cut at every kind of place, are valid GPX again after the repair, with every whole point kept.</summary>
public sealed class FlightRepairTests : IDisposable
{
    readonly StandInFlight flight = new();
    readonly MemoryLog log = new();

    public void Dispose() => flight.Dispose();

    /// <summary>A flight of two segments whose run ended without its closing lines, as after a kill.</summary>
    string Unfinished()
    {
        flight.Recorder.Begin();
        flight.Recorder.Title("C172");
        flight.Fly(10);
        // Half a degree of latitude is 30 nm in no time, a jump that makes the recorder begin the
        // second segment.
        flight.Latitude += 0.5;
        flight.Fly(10);
        // No End: the writer stops with the file open, as a killed program leaves it.
        return flight.Files().Single();
    }

    /// <summary>
    /// What follows the last newline is either empty or a cut line, so it is dropped; a point
    /// counts only with both its opening and its closing tag.
    /// </summary>
    static int WholePointLines(string text) => text.Split('\n').SkipLast(1).Count(l => l.StartsWith("<trkpt ") && l.EndsWith("</trkpt>"));

    [Theory]
    [InlineData("as left")]
    [InlineData("mid point")]
    [InlineData("after a line")]
    [InlineData("mid segment tag")]
    [InlineData("after the head")]
    [InlineData("zeros after")]
    [InlineData("already whole")]
    public void AnUnfinishedFileIsValidAgainWithEveryWholePoint(string cut)
    {
        var path = Unfinished();
        var bytes = File.ReadAllBytes(path);
        // Positions found in the text are used to cut the bytes, which works while everything
        // before them is ASCII, one byte to a character.
        var text = Encoding.UTF8.GetString(bytes);
        var lastPoint = text.LastIndexOf("<trkpt ", StringComparison.Ordinal);
        // The added offsets land inside a tag or a point: 4 into "</trkseg>" leaves "</tr", and 2
        // into "<trkseg>" leaves "<t".
        var left = cut switch
        {
            "as left" => bytes,
            "mid point" => bytes[..(lastPoint + 40)],
            "after a line" => bytes[..lastPoint],
            "mid segment tag" => bytes[..(text.LastIndexOf("</trkseg>", StringComparison.Ordinal) + 4)],
            "after the head" => bytes[..(text.IndexOf("<trkseg>", StringComparison.Ordinal) + 2)],
            "zeros after" => [.. bytes[..(lastPoint + 40)], .. new byte[4096]],
            "already whole" => Encoding.UTF8.GetBytes(text + GpxText.Footer),
            _ => throw new ArgumentException(cut),
        };
        File.WriteAllBytes(path, left);
        // Counted from the damaged content before the repair runs, so the expectation does not
        // depend on the repair.
        var kept = WholePointLines(Encoding.UTF8.GetString(left).TrimEnd('\0'));

        var repaired = FlightRepair.RepairFolder(flight.Folder, log);

        // The result counts the files changed, so one that already has its closing lines adds
        // nothing.
        Assert.Equal(cut == "already whole" ? 0 : 1, repaired);
        Assert.Equal(kept, GpxCheck.ReadByBoth(path).Sum(s => s.Count));
        // Guards the test itself: a cut that left no points would make the comparison above pass
        // on zero. Only the cut after the head may do so.
        Assert.True(kept > 0 || cut == "after the head");
        // A second start finds nothing to do.
        Assert.Equal(0, FlightRepair.RepairFolder(flight.Folder, log));
    }

    [Fact]
    public void AFileStillBeingWrittenIsLeftAlone()
    {
        flight.Recorder.Begin();
        flight.Recorder.Title("C172");
        flight.Fly(5);
        // The writer's thread makes the file.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(flight.Folder).Length == 1 && File.ReadAllText(Directory.GetFiles(flight.Folder)[0]).Contains("<trkpt "), 5000));
        var path = Directory.GetFiles(flight.Folder).Single();
        // Taken while the recorder still has the flight open. The finished file must begin with
        // this very text, so a repair that cut or closed it would show.
        var before = File.ReadAllText(path);
        FlightRepair.RepairFolder(flight.Folder, log);
        flight.Recorder.End();
        var after = File.ReadAllText(flight.Files().Single());
        Assert.StartsWith(before, after);
        Assert.Single(GpxCheck.ReadByBoth(path));
    }

    [Fact]
    public async Task ALinkOutOfTheFolderAndAPipeAreLeftAloneAndTheFilesBesideThemRepaired()
    {
        var unfinished = File.ReadAllBytes(Unfinished());
        var outside = Directory.CreateTempSubdirectory("vantrel-outside").FullName;
        try
        {
            var target = Path.Combine(outside, "someone's.gpx");
            File.WriteAllBytes(target, unfinished);
            File.CreateSymbolicLink(Path.Combine(flight.Folder, "0 link.gpx"), target);
            // Opening a pipe to read blocks until something opens it to write, so a repair that
            // tried would hang.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(flight.Folder, "1 pipe.gpx"))) await mkfifo.WaitForExitAsync();
            File.WriteAllBytes(Path.Combine(flight.Folder, "2 after.gpx"), unfinished);

            var repair = Task.Run(() => FlightRepair.RepairFolder(flight.Folder, log));
            // WhenAny returns whichever task ends first, so a hanging repair fails here after 10
            // seconds instead of stalling the run.
            Assert.Same(repair, await Task.WhenAny(repair, Task.Delay(TimeSpan.FromSeconds(10))));
            // The two are the file left by Unfinished and "2 after.gpx"; the link and the pipe are
            // not counted.
            Assert.Equal(2, await repair);
            // The link's target must keep its exact bytes, though it is just as unfinished as the
            // others.
            Assert.Equal(unfinished, File.ReadAllBytes(target));
            Assert.All(Directory.GetFiles(flight.Folder, "*C172.gpx").Append(Path.Combine(flight.Folder, "2 after.gpx")), f => GpxCheck.ReadByBoth(f));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void AForeignFileThatIsNoneOfOursIsLeftAsItIs()
    {
        var path = Path.Combine(flight.Folder, "mine.gpx");
        // Lacks its closing tags like a broken recording, but its point is not in the form the
        // recorder writes.
        File.WriteAllText(path, "<gpx><trk><trkseg><trkpt lat=\"1\" lon=\"2\"/>");
        FlightRepair.RepairFolder(flight.Folder, log);
        Assert.Equal("<gpx><trk><trkseg><trkpt lat=\"1\" lon=\"2\"/>", File.ReadAllText(path));
    }
}
