/*
 * Checks how PlanFile turns a flight plan file into an ordered list of waypoints, or into a
 * refusal of one line. PlanSamples writes a case's text into a temporary folder, PlanFile.Load or
 * LoadAsync takes the path, and the assertions look at the plan and at the message a user would
 * read. Bad and unusual files are mostly made by replacing or cutting exact pieces of the sample
 * texts, so a reworded sample can turn such an edit into one that changes nothing. The cases with
 * pipes and devices need a Unix system.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Plans.Files;
using Vantrel.Plans;

namespace Vantrel.Tests.Plans;

/// <summary>Each format loads its waypoints in order; every bad file ends in one line that says why.</summary>
public class PlanFileTests : IDisposable
{
    readonly PlanSamples samples = new();

    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so no case sees files
    /// another one wrote.
    /// </summary>
    public void Dispose() => samples.Dispose();

    /// <summary>
    /// The ids pin down what is easy to lose: the .fpl route follows its route points although its
    /// table lists KOAK first, the .fms name is joined from the ADEP and ADES headers, and the
    /// unnamed third .gpx point is called by its number, 3. The upper-case .FPL shows that the
    /// extension's case does not matter.
    /// </summary>
    [Theory]
    // file, plan name, ids, first latitude and longitude, last latitude and longitude
    [InlineData("zurich.pln", PlanSamples.Pln, "LSZH to LFSB", "LSZH WPT1 LFSB", 47.464700, 8.549200, 47.589722, 7.529444)]
    [InlineData("bay.fms", PlanSamples.Fms, "KSFO – KOAK", "KSFO +37.700_-122.300 KOAK", 37.618972, -122.374889, 37.721278, -122.220722)]
    [InlineData("bay.FPL", PlanSamples.Fpl, "KSFO TO KOAK", "KSFO SFO KOAK", 37.618972, -122.374889, 37.721278, -122.220722)]
    [InlineData("fiji.gpx", PlanSamples.Gpx, "Across the date line", "NFFN EAST 3", -17.755, 177.443, -13.83, -171.99)]
    public void EachFormatLoads(string file, string text, string name, string ids, double lat0, double lon0, double lat1, double lon1)
    {
        var load = PlanFile.Load(samples.Write(file, text));
        Assert.True(load.Succeeded, load.Message);
        var plan = load.Plan!;
        Assert.Equal(name, plan.Name);
        Assert.Equal(ids, string.Join(' ', plan.Waypoints.Select(w => w.Id)));
        Assert.Equal((lat0, lon0), (plan.Waypoints[0].Latitude, plan.Waypoints[0].Longitude), Near);
        Assert.Equal((lat1, lon1), (plan.Waypoints[^1].Latitude, plan.Waypoints[^1].Longitude), Near);
        Assert.Equal(Path.Combine(samples.Folder, file), plan.Path);
    }

    [Fact]
    public void WorldPositionsCarryTheirAltitudeAndHemispheres()
    {
        // Degrees, minutes and seconds add up as 47 + 27/60 + 52.92/3600 = 47.4647. S and W make
        // the angle negative, while the altitude carries a sign of its own.
        Assert.Equal((47.4647, 8.5492, 1416.0), Round(PlnReader.WorldPosition("N47° 27' 52.92\",E8° 32' 57.12\",+001416.00")));
        Assert.Equal((-33.9461, -151.1772, -20.0), Round(PlnReader.WorldPosition("S33° 56' 46.00\",W151° 10' 38.00\",-000020.00")));
        // Seconds, minutes and the altitude may be missing; a missing altitude is null, not 0.
        // 10.5 and 0 are exact as doubles, so this line compares without rounding.
        Assert.Equal((10.5, 0.0, (double?)null), PlnReader.WorldPosition("N10° 30',E0°"));
        static (double, double, double?) Round((double Lat, double Lon, double? Alt) p) => (Math.Round(p.Lat, 4), Math.Round(p.Lon, 4), p.Alt);
    }

    /// <summary>
    /// Each row holds a file name, the file's text and a piece of the reason expected. The method
    /// is static, as xUnit calls it without an instance, so it can use the sample constants but not
    /// the folder.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles()
    {
        var pln = PlanSamples.Pln;
        // Insert with a count repeats the point that many times. A point is 24 characters, so a
        // million of them make 24 MB and meet the size limit, while MaxWaypoints + 1 make a small
        // file that only the count can refuse.
        static string Gpx(int points) => "<gpx><rte>" + new StringBuilder().Insert(0, "<rtept lat=\"1\" lon=\"2\"/>", points) + "</rte></gpx>";
        // There is not one waypoint row here: the number in the header alone has to be enough for
        // the refusal.
        var manyFms = new StringBuilder("I\n1100 Version\nNUMENR 1000000\n");
        // Several rows sit next to a case that would pass or fail differently. NaN parses as a
        // number, yet compares false with any limit, so a range check must be written to catch it.
        // In short.fms the ADES row is cut off, so the header's count of 3 is taken at its word.
        // In nameless.pln DepartureLLA still gives the same position, but does not stand in for
        // the missing WorldPosition. The DTD row drops the sample's own XML declaration, because a
        // declaration may only stand at the very start.
        return new()
        {
            { "notes.txt", "hello", "reads flight plans from .pln, .fms, .fpl and .gpx files" },
            { "photo.pln", "\u0089PNG not xml at all", "no well-formed XML" },
            { "other.pln", "<html><body>hi</body></html>", "no .pln flight plan" },
            { "cut.pln", pln[..(pln.Length / 2)], "no well-formed XML" },
            { "dtd.pln", "<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e \"LSZH\">]>" + pln[(pln.IndexOf("<SimBase", StringComparison.Ordinal))..].Replace("LSZH to", "&e; to"), "DTD or entities" },
            { "external.gpx", "<?xml version=\"1.0\"?><!DOCTYPE gpx SYSTEM \"http://127.0.0.1:9/gpx.dtd\"><gpx><rte><rtept lat=\"1\" lon=\"1\"/></rte></gpx>", "DTD or entities" },
            { "north.pln", pln.Replace("N47° 30' 0.00\"", "N97° 30' 0.00\""), "waypoint WPT1 lies off the earth (97.5, 8)" },
            { "minutes.pln", pln.Replace("N47° 30' 0.00\"", "N47° 61' 0.00\""), "minutes or seconds of 60 or more" },
            { "east.gpx", "<gpx><rte><rtept lat=\"1\" lon=\"181\"/></rte></gpx>", "lies off the earth (1, 181)" },
            { "nan.fpl", PlanSamples.Fpl.Replace("-122.220722", "NaN"), "lies off the earth" },
            { "empty.pln", "<SimBase.Document><FlightPlan.FlightPlan><Title>x</Title></FlightPlan.FlightPlan></SimBase.Document>", "holds no waypoints" },
            { "tracks.gpx", "<gpx><trk><trkseg><trkpt lat=\"1\" lon=\"1\"/></trkseg></trk></gpx>", "holds no route" },
            { "million.gpx", Gpx(1_000_000), "larger than any flight plan (8 MB)" },
            { "many.gpx", Gpx(WaypointList.MaxWaypoints + 1), "more than 5000 waypoints" },
            { "many.fms", manyFms.ToString(), "more than 5000 waypoints" },
            { "short.fms", PlanSamples.Fms[..PlanSamples.Fms.IndexOf("1 KOAK", StringComparison.Ordinal)], "ends after 2 of its 3 waypoints" },
            { "v3.fms", "I\n3 version\n1\n0\n", "it is an X-Plane plan of version 3; Vantrel reads version 1100." },
            { "nothing.fms", "A\n1100 VERSION\nNUMENR 0\n", "it holds no waypoints" },
            { "unplaced.pln", PlanSamples.Pln2024.Replace("<WorldPosition>N24° 35' 4.00\",W81° 45' 32.00\",+000000.00</WorldPosition>", ""),
                "waypoint 3 (MTH) has no WorldPosition" },
            { "nameless.pln", pln.Replace("<ATCWaypoint id=\"LSZH\">", "<ATCWaypoint>").Replace("<ICAO><ICAOIdent>LSZH</ICAOIdent></ICAO>", "")
                .Replace("<WorldPosition>N47° 27' 52.92\",E8° 32' 57.12\",+001416.00</WorldPosition>", ""), "waypoint 1 has no WorldPosition." },
            { "v9.fms", "A\n900 Version\nNUMENR 0\n", "version 900; Vantrel reads version 1100" },
            { "letters.fms", PlanSamples.Fms.Replace("37.700000 -122.3", "north -122.3"), "the latitude \"north\" is no number" },
            { "lost.fpl", PlanSamples.Fpl.Replace("<waypoint-identifier>SFO<", "<waypoint-identifier>XYZ<"), "names XYZ, which its waypoint table does not hold" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesSayWhyInOneLine(string file, string text, string reason)
    {
        var load = PlanFile.Load(samples.Write(file, text));
        Assert.Null(load.Plan);
        // The message has to name the file, since it is shown away from any file list, and has to
        // stay on one line whatever text the file put into it.
        Assert.StartsWith(file + " is not loaded: ", load.Message);
        Assert.Contains(reason, load.Message);
        Assert.DoesNotContain('\n', load.Message);
    }

    public static TheoryData<string, string, string, string> FilesThatSayMoreOrOther()
    {
        // In an .fms file the row marked ADES decides over NUMENR: with 3 rows ending in KOAK
        // ADES, a count of 4 or 2 still gives 3 waypoints and a remark. beyond.fms takes that mark
        // away and names another destination, so the count of 2 holds and the third row is left
        // out.
        var fms = PlanSamples.Fms;
        // Point i is called by the route's name and its number, such as B2, so the ids show which
        // route was taken. With 0 points the route is there but empty.
        static string Route(string name, int points) =>
            $"<rte><name>{name}</name>" + string.Concat(Enumerable.Range(1, points).Select(i => $"<rtept lat=\"1.{i}\" lon=\"2\"><name>{name}{i}</name></rtept>")) + "</rte>";
        // For .gpx files the first route that has points is taken: second.gpx passes over the
        // empty A, and its message counts B as route 2 of 2.
        return new()
        {
            { "key-west.pln", PlanSamples.Pln2024, "KEYW EYW MTH JOMIN", "Plan \"Key West to Marathon\" loaded: 4 waypoints." },
            { "under.fms", fms.Replace("NUMENR 3", "NUMENR 4"), "KSFO +37.700_-122.300 KOAK",
                "Plan \"KSFO – KOAK\" loaded: 3 waypoints; its NUMENR says 4; the 3 rows from KSFO to KOAK are taken." },
            { "over.fms", fms.Replace("NUMENR 3", "NUMENR 2"), "KSFO +37.700_-122.300 KOAK",
                "Plan \"KSFO – KOAK\" loaded: 3 waypoints; its NUMENR says 2; the 3 rows from KSFO to KOAK are taken." },
            { "beyond.fms", fms.Replace("NUMENR 3", "NUMENR 2").Replace("1 KOAK ADES", "1 KOAK DRCT").Replace("ADES KOAK", "ADES KSJC"), "KSFO +37.700_-122.300",
                "Plan \"KSFO – KSJC\" loaded: 2 waypoints; the 1 row past its NUMENR of 2 is left out." },
            { "three.gpx", $"<gpx>{Route("A", 2)}{Route("B", 3)}{Route("C", 1)}</gpx>", "A1 A2", "Route 1 of 3 loaded: \"A\", 2 waypoints; the other 2 are left in the file." },
            { "second.gpx", $"<gpx>{Route("A", 0)}{Route("B", 3)}</gpx>", "B1 B2 B3", "Route 2 of 2 loaded: \"B\", 3 waypoints; the other 1 is left in the file." },
        };
    }

    [Theory]
    [MemberData(nameof(FilesThatSayMoreOrOther))]
    public void FilesThatHoldMoreOrOtherThanOnePlainPlanLoadWhatTheyHoldAndSaySo(string file, string text, string ids, string message)
    {
        var load = PlanFile.Load(samples.Write(file, text));
        Assert.True(load.Succeeded, load.Message);
        Assert.Equal(ids, string.Join(' ', load.Plan!.Waypoints.Select(w => w.Id)));
        Assert.Equal(message, load.Message);
    }

    [Fact]
    public void AHeaderValueOfMegabytesIsCutInTheNameAndTheLine()
    {
        // Two million characters are put in twice, about 4 MB in all, which stays below the 8 MB
        // limit: the file must load, and only the texts shown are cut.
        var huge = new string('K', 2 * 1024 * 1024);
        var load = PlanFile.Load(samples.Write("huge.fms", PlanSamples.Fms.Replace("ADEP KSFO", "ADEP " + huge).Replace("28 +37.700_-122.300", "28 " + huge)));
        Assert.True(load.Succeeded, load.Message);
        Assert.Equal(new string('K', WaypointList.MaxNameLength) + "…", load.Plan!.Name);
        Assert.Equal(new string('K', WaypointList.MaxIdLength) + "…", load.Plan.Waypoints[1].Id);
        // The whole line is bounded too, not just the name within it.
        Assert.InRange(load.Message.Length, 0, 200);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("NUL")]
    public async Task OnlyARegularFileIsOpenedAndAnythingElseIsSaidInItsOwnWords(string kind)
    {
        var path = Path.Combine(samples.Folder, "plan.fms");
        // The file name ends in a known extension in each case, so the refusal comes from what the
        // path leads to and not from its extension.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": samples.Pipe(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Nothing is created here, as no file can have a null character in its name; the
            // message shows it as a question mark.
            default: path += "\0.pln"; break;
        }
        // Before, a pipe's open waited for ever for a writer: the test has a limit of its own.
        var load = await Task.Run(() => PlanFile.Load(path)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(kind switch
        {
            "folder" => "plan.fms is not loaded: it is a folder, not a plan.",
            "pipe" => "plan.fms is not loaded: it is a named pipe, not a plan.",
            "device" => "plan.fms is not loaded: it is a device, not a plan.",
            _ => "plan.fms?.pln is not loaded: its name is no usable file name.",
        }, load.Message);
    }

    [Fact]
    public async Task AReadingThatDoesNotEndIsGivenUpAfterItsTime()
    {
        // The time limit runs on this clock, so the test passes 5 s without waiting for them.
        var clock = new FakeTimeProvider();
        using var release = new ManualResetEventSlim();
        // The reading given blocks until released, so it cannot end by itself before the limit,
        // and the missing slow.pln is not looked for until then.
        var load = PlanFile.LoadAsync("slow.pln", clock, path =>
        {
            release.Wait();
            return PlanFile.Load(path);
        });
        clock.Advance(PlanFile.ReadTime - TimeSpan.FromMilliseconds(1));
        // A real pause, as a load ended too early would complete on another thread and might not
        // show at once.
        await Task.Delay(50);
        Assert.False(load.IsCompleted);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal("slow.pln is not loaded: its reading did not end within 5 s.", (await load.WaitAsync(TimeSpan.FromSeconds(20))).Message);
        // Lets the blocked thread finish; it has to come before the event is disposed at the end
        // of the method.
        release.Set();
    }

    [Fact]
    public void MissingAndOversizedFilesAreRefusedUnread()
    {
        Assert.Contains("there is no such file", PlanFile.Load(Path.Combine(samples.Folder, "gone.fms")).Message);
        var big = samples.Write("big.gpx", "");
        // Sets the length one byte past the limit without writing any content, so the case stays
        // cheap and the size alone gives the reason.
        using (var f = File.OpenWrite(big)) f.SetLength(PlanFile.MaxBytes + 1);
        Assert.Contains("larger than any flight plan", PlanFile.Load(big).Message);
    }

    /// <summary>
    /// Such devices report a length of 0, so a check of the size would let them through; the kind
    /// of file has to be looked at, through the link, before any reading.
    /// </summary>
    [Theory]
    [InlineData("zero.fms", "/dev/zero")]
    [InlineData("noise.pln", "/dev/urandom")]
    public void AFileThatReadsOnForEverIsRefusedUnread(string name, string device)
    {
        var link = Path.Combine(samples.Folder, name);
        File.CreateSymbolicLink(link, device);
        Assert.Contains("it is a device, not a plan", PlanFile.Load(link).Message);
    }

    /// <summary>
    /// Equal within 0.0001 degrees in each part, about 11 m of latitude. The hash is the same for
    /// all pairs, because two near positions count as equal and equal values must not differ in
    /// their hash.
    /// </summary>
    static readonly IEqualityComparer<(double, double)> Near = EqualityComparer<(double, double)>.Create(
        (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4, _ => 0);
}
