/*
 * Feeds sample, damaged and oversized text to the readers of apt.dat and nav.dat and checks the
 * database, the message and the log. Most tests go through Load, which runs the whole loading
 * without an index and waits for it; those on size limits and progress open a DatFile and call
 * AptDatReader directly, because they need the byte counts. Describe turns a database into lines
 * of text, so that two readings can be compared as a whole; the index tests use it as well.
 */
using System.Text;
using Vantrel.Airports;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Airports;

/// <summary>The readers keep every row kind they know and skip, count and log in one line whatever is broken.</summary>
public class AirportReadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with its own folder and an
    /// empty log.
    /// </summary>
    readonly AirportSamples samples = new();
    readonly MemoryLog log = new();

    public void Dispose() => samples.Dispose();

    /// <summary>
    /// The name "test" appears in the messages and log lines that the tests expect.
    /// </summary>
    AirportLoad Load(string apt, string? nav = null) =>
        AirportLoading.Start(new AirportSource(apt, nav, "test"), [], null, log).Completion.Result;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryKindOfAirportRunwayAndHelipadIsRead(bool gzip)
    {
        var load = Load(samples.Write("apt.dat", AirportSamples.Apt, gzip));
        var db = load.Database!;
        Assert.Equal("5 airports and 0 navaids from test.", load.Message);
        Assert.Equal(["KHAF", "KSFO", "NFNM", "SFO2", "X1Q9"], db.Airports.Select(a => a.Code).Order());

        var sfo = db.Find("KSFO")!;
        Assert.Equal((AirportKind.Land, "San Francisco Intl", 13), (sfo.Kind, sfo.Name, sfo.ElevationFt));
        Assert.Equal((37.618972, -122.374889), (sfo.Latitude, sfo.Longitude));
        Assert.Equal((null, "SFO", null), (sfo.IcaoCode, sfo.IataCode, sfo.LocalCode));
        Assert.Equal(["10L/28R", "10R/28L", "01R/19L", "01L/19R"], sfo.Runways.Select(r => r.Designators));
        var r28 = sfo.Runways[0];
        // 11,870 ft, 200 ft wide, asphalt; 10L points 118° true and 28R 298°.
        Assert.InRange(r28.LengthFt, 11_800, 11_940);
        // Length in feet and in metres must be one value in two units, to half a foot.
        Assert.Equal(r28.LengthM / Runway.MetresPerFoot, r28.LengthFt, 0.5);
        Assert.Equal((60.96f, "Asphalt", true), (r28.WidthM, r28.SurfaceName, r28.IsHard));
        Assert.Equal(118, r28.End1.Heading, 1.0);
        Assert.Equal(298, r28.End2.Heading, 1.0);
        Assert.Same(sfo.LongestRunway, r28);
        // Runways keep the order of the file: index 0 is 10L/28R and index 2 is 01R/19L.
        Assert.Equal("Concrete", sfo.Runways[2].SurfaceName);
        // 28R's threshold stands 150 m in from its end, on the runway's line; 10L's is at its end.
        var end = r28.End2;
        // GreatCircle gives nautical miles, and 1852 turns them into metres.
        Assert.Equal(150, GreatCircle.Nm(end.Latitude, end.Longitude, end.ThresholdLatitude, end.ThresholdLongitude) * 1852, 0.5);
        // Seen from the end, the threshold must lie in the direction of that end's heading, that
        // is, further along the runway and not behind it.
        Assert.Equal(end.Heading, GreatCircle.InitialBearing(end.Latitude, end.Longitude, end.ThresholdLatitude, end.ThresholdLongitude), 0.1);
        Assert.Equal((r28.End1.Latitude, r28.End1.Longitude), (r28.End1.ThresholdLatitude, r28.End1.ThresholdLongitude));

        // Without a datum an airport stands in the middle of its runways.
        var haf = db.Find("KHAF")!;
        Assert.Equal((37.513032, -122.5000528), (haf.Latitude, haf.Longitude));
        // Between 1000 and 1500 m, which is why the query tests lose this airport when they ask
        // for 1500 m of hard runway.
        Assert.True(haf.LongestHardRunwayM is > 1000 and < 1500);

        var seaplanes = db.Find("X1Q9")!;
        Assert.Equal((AirportKind.Seaplane, "1Q9", "Water", true, false), (seaplanes.Kind, seaplanes.LocalCode,
            seaplanes.Runways[0].SurfaceName, seaplanes.Runways[0].IsWater, seaplanes.Runways[0].IsHard));
        // Water is not a hard surface, so the seaplane base has a runway but a longest hard one of
        // 0.
        Assert.Equal(0, seaplanes.LongestHardRunwayM);

        var pad = db.Find("SFO2")!;
        Assert.Equal((AirportKind.Heliport, "[H] San Francisco CAX pad", 0, null), (pad.Kind, pad.Name, pad.Runways.Count, pad.LongestRunway));
        Assert.Equal(("H1", 73f, 17.98f, "Concrete"), (pad.Helipads[0].Designator, pad.Helipads[0].Heading, pad.Helipads[0].LengthM, pad.Helipads[0].SurfaceName));
        Assert.Equal((37.621267, -122.398072), (pad.Latitude, pad.Longitude));

        // A strip across the 180° meridian is about 2 km long, and stands on the meridian.
        var matei = db.Find("NFNM")!;
        Assert.InRange(matei.Runways[0].LengthM, 2000, 2300);
        // 180 and -180 are the same meridian, so the sign is left out. A plain mean of the two
        // ends' longitudes, one near 180 and one near -180, would land near 0.
        Assert.Equal(180, Math.Abs(matei.Longitude), 1e-9);

        // The whole log is compared: an intact file gives one line and no warning.
        Assert.Equal(["Info: Airports from test: apt.dat (1100): 5 airports; no nav.dat beside it."], log.Lines);
    }

    /// <summary>
    /// Both layouts must give the same six navaids; only the version in the log line differs.
    /// </summary>
    [Theory]
    [InlineData(AirportSamples.Nav810, 810)]
    [InlineData(AirportSamples.Nav1100, 1100)]
    public void NavaidsOfEitherLayoutAreRead(string text, int version)
    {
        var db = Load(samples.Write("apt.dat", AirportSamples.Apt), samples.Write("nav.dat", text)).Database!;
        // Sorted by ident and then by kind, which fixes the indexes used below: 0 and 1 are ISFO's
        // ILS and DME, 3 is OA, 4 and 5 are SFO's VOR and DME.
        var navaids = db.Navaids.OrderBy(n => n.Ident).ThenBy(n => n.Kind).ToArray();
        Assert.Equal(["ISFO Ils 109.30", "ISFO Dme 109.30", "NN Vor 112.70", "OA Ndb 362", "SFO Vor 115.80", "SFO Dme 115.80"],
            navaids.Select(n => $"{n.Ident} {n.Kind} {n.FrequencyText}"));
        var vor = navaids[4];
        Assert.Equal(("SAN FRANCISCO VOR/DME", 37.619483, -122.373892, 13, false), (vor.Name, vor.Latitude, vor.Longitude, vor.ElevationFt, vor.PairedDme));
        Assert.True(navaids[5].PairedDme);
        Assert.Equal("NDB OAKLAND", navaids[3].Name);
        var ils = navaids[0];
        Assert.Equal(("ILS-cat-III", "KSFO", "28R", 297.9f), (ils.Name, ils.Airport, ils.Runway, ils.Course));
        Assert.Equal(("KSFO", "DME-ILS"), (navaids[1].Airport, navaids[1].Name));
        // NaN stands for no course, since 0 would be a real one, due north.
        Assert.True(float.IsNaN(vor.Course));
        Assert.Equal($"Info: Airports from test: apt.dat (1100): 5 airports; nav.dat ({version}): 6 navaids.", Assert.Single(log.Lines));
    }

    /// <summary>
    /// Five faults of five kinds give one count of 5 and its five parts. The good rows around them
    /// must survive: each of the two airports keeps its runway.
    /// </summary>
    [Fact]
    public void BrokenRowsAreSkippedCountedAndToldInOneLine()
    {
        var db = Load(samples.Write("apt.dat", AirportSamples.DamagedApt)).Database!;
        Assert.Equal(["KHAF 12/30", "KSFO 10L/28R"], db.Airports.SelectMany(a => a.Runways.Select(r => a.Code + " " + r.Designators)).Order());
        // A single entry, however many rows are skipped, and a warning instead of the usual
        // information.
        var (level, line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Equal("Airports from test: apt.dat (1200): 2 airports; skipped 5: 1 of unknown kinds, 1 off the earth, " +
                     "1 incomplete (a runway without both ends, a field missing or not a number), 1 outside any airport, " +
                     "1 airports without a runway, helipad or datum to place them; no nav.dat beside it.", line);
    }

    [Fact]
    public void CrlfLineEndsReadAsPlainOnes()
    {
        var plain = Describe(Load(samples.Write("lf/apt.dat", AirportSamples.Apt), samples.Write("lf/nav.dat", AirportSamples.Nav1100)).Database!);
        var crlf = Load(samples.Write("crlf/apt.dat", AirportSamples.Apt.ReplaceLineEndings("\r\n")),
            samples.Write("crlf/nav.dat", AirportSamples.Nav1100.ReplaceLineEndings("\r\n"))).Database!;
        // Describe holds names and idents, so a carriage return left at the end of a field would
        // show as a difference.
        Assert.Equal(plain, Describe(crlf));
        Assert.DoesNotContain(crlf.Airports, a => a.Name.EndsWith('\r'));

        // FlightGear's nav.dat opens with an empty line where others have I.
        var flightGear = Load(samples.Write("fg/apt.dat", AirportSamples.Apt),
            samples.Write("fg/nav.dat", "\r\n" + AirportSamples.Nav1100[2..].ReplaceLineEndings("\r\n"))).Database!;
        Assert.Equal(plain, Describe(flightGear));
    }

    /// <summary>
    /// Cuts the packed file at every seventh byte from 40 on and loads each piece. However much is
    /// left, an airport that is kept must have as many runways as in the whole file, so an entry
    /// broken off half way may not appear.
    /// </summary>
    [Fact]
    public void ACutGzipKeepsTheAirportsThatAreWholeAndSaysItWasCut()
    {
        var whole = Load(samples.Write("apt.dat", AirportSamples.Apt)).Database!;
        // The 200 filler entries follow the real airports, so the packed file goes on beyond them.
        var packed = AirportSamples.Gzip(Encoding.UTF8.GetBytes(AirportSamples.Apt + string.Concat(Enumerable.Repeat("1 5 0 0 ZZZZ Filler field\n", 200))));
        var seen = new HashSet<int>();
        for (var cut = 40; cut < packed.Length; cut += 7)
        {
            var path = Path.Combine(samples.Folder, $"cut{cut}.dat.gz");
            File.WriteAllBytes(path, packed[..cut]);
            var db = Load(path).Database;
            // Too little was left to yield a database, which is allowed; only what is kept has to
            // be whole.
            if (db == null) continue;
            seen.Add(db.Airports.Count);
            // Filler entries are passed over because the whole database has no ZZZZ to compare
            // with.
            foreach (var airport in db.Airports.Where(a => a.Code != "ZZZZ"))
                Assert.Equal(whole.Find(airport.Code)!.Runways.Count, airport.Runways.Count);
        }
        // More than two different airport counts prove that the cuts really fell among the
        // airports; otherwise the loop could pass without testing anything.
        Assert.True(seen.Count > 2, "the cuts fell within the airports");
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("cut short (no end row), its last entry left out"));
    }

    [Fact]
    public void AnEndlessOrHugeInputIsNeverReadUnbounded()
    {
        // A device behind a link with the file's name gives no size: it is not opened at all.
        var zero = Path.Combine(samples.Folder, "apt.dat");
        File.CreateSymbolicLink(zero, "/dev/zero");
        var load = Load(zero);
        Assert.Null(load.Database);
        Assert.Equal($"Airports not read: {zero} is no regular file with data.", load.Message);

        // A sparse file of 3 GB with no line end after its header: one line too long, dropped as it is read, up to the most text.
        var huge = samples.Write("huge/apt.dat", "I\n1100 Version\n1 10 0 0 KAAA A\n");
        // 3L makes the shift a 64-bit one: 3 << 30 does not fit in an int. SetLength extends the
        // file with zero bytes, none of which is a line end.
        using (var f = File.OpenWrite(huge)) f.SetLength(3L << 30);
        var report = new DatReport(huge);
        // The limit is 8 MiB, 8,388,608 bytes of text, far below the 3 GB of the file.
        using var file = DatFile.Open(huge, out _, maxTextBytes: 8 << 20)!;
        var airports = AptDatReader.Read(file, report, () => { }, CancellationToken.None);
        Assert.Empty(airports);
        Assert.Equal((1, true, true), (report.TooLong, report.Cut, report.TextCut));
        // Reading may run past the limit by less than 1 MiB, as input is taken in blocks, but not
        // on towards the end of the file.
        Assert.InRange(file.BytesRead, 8 << 20, 9 << 20);

        // A compressed bomb stops at the most text as well.
        var bomb = Path.Combine(samples.Folder, "bomb.dat.gz");
        // 64 MiB of zeros pack into a small file, so the size on disk gives no hint; the limit has
        // to apply to the unpacked text.
        File.WriteAllBytes(bomb, AirportSamples.Gzip([.. "I\n1100 Version\n"u8, .. new byte[64 << 20]]));
        using var packed = DatFile.Open(bomb, out _, maxTextBytes: 8 << 20)!;
        Assert.Empty(AptDatReader.Read(packed, new DatReport(bomb), () => { }, CancellationToken.None));
        Assert.True(packed.TextCut);
    }

    /// <summary>
    /// Tests progress at two levels: the reader calls back while it works, and the loading turns
    /// the end into 100 percent.
    /// </summary>
    [Fact]
    public async Task ReadingReportsItsProgressAndEndsAtAHundred()
    {
        var text = new StringBuilder("I\n1100 Version\n");
        // 20,000 airports with one runway each make the text long enough for several callbacks.
        // The latitude runs from 0 to 79 and starts again, so it stays on the earth.
        for (var i = 0; i < 20_000; i++)
            text.Append($"1 10 0 0 X{i:D4} Field {i}\n100 30 1 0 0 0 0 0 09 {i % 80}.0 1.0 0 0 0 0 0 0 27 {i % 80}.0 1.01 0 0 0 0 0 0\n");
        var path = samples.Write("apt.dat", text + "99\n");
        var marks = new List<long>();
        // The callback notes how far the file has been read at that moment.
        using (var file = DatFile.Open(path, out _)!)
            Assert.Equal(20_000, AptDatReader.Read(file, new DatReport(path), () => marks.Add(file.BytesRead), CancellationToken.None).Count);
        Assert.True(marks.Count >= 5);
        Assert.Equal(marks.Order(), marks);
        // The last callback comes before the end of the file, so the 100 checked below is set by
        // the loading when it completes and not by the reader.
        Assert.True(marks[^1] < new FileInfo(path).Length);

        var loading = AirportLoading.Start(new AirportSource(path, null, "test"), [], null, log);
        Assert.True((await loading.Completion).Succeeded);
        Assert.Equal((100, "Reading airports… 100 %"), (loading.Percent, loading.Status));
    }

    /// <summary>
    /// Two refusals, each with its own reason: the first file fails at its opening lines, the
    /// second opens well but has too low a version.
    /// </summary>
    [Fact]
    public void AFileOfAnotherKindOrVersionIsRefusedWithItsReason()
    {
        Assert.Equal("Airports not read: apt.dat is no X-Plane data file (it does not open with I or A and a version line).",
            Load(samples.Write("apt.dat", "<html>not airports</html>")).Message);
        Assert.Equal("Airports not read: apt.dat is of version 850; Vantrel reads apt.dat 1000 and later.",
            Load(samples.Write("apt.dat", "I\n850 Version\n1 10 0 0 KAAA A\n99\n")).Message);
    }

    /// <summary>Everything the database holds, as text, positions to the centimetre.</summary>
    internal static List<string> Describe(AirportDatabase db)
    {
        // Seven decimals of a degree are about 1 cm of latitude, so smaller differences in
        // rounding do not make two databases unequal.
        static string P(double lat, double lon) => $"{lat:F7},{lon:F7}";
        var lines = new List<string>();
        // Airports, runways, helipads and navaids are written in the order the database holds
        // them, so a change of order is a difference too. A property added to the database is
        // compared only once it is written here.
        foreach (var a in db.Airports)
        {
            lines.Add($"{a.Kind} {a.Code} {a.Name} {a.IcaoCode} {a.IataCode} {a.LocalCode} {P(a.Latitude, a.Longitude)} {a.ElevationFt}");
            foreach (var r in a.Runways)
                lines.Add($"  {r.Designators} {r.LengthM:F2} {r.WidthM} {r.Surface} {r.End1.Heading:F2} {r.End2.Heading:F2} " +
                          $"{P(r.End1.Latitude, r.End1.Longitude)} {P(r.End2.ThresholdLatitude, r.End2.ThresholdLongitude)} {r.End2.DisplacedThresholdM}");
            foreach (var h in a.Helipads) lines.Add($"  {h.Designator} {P(h.Latitude, h.Longitude)} {h.Heading} {h.LengthM} {h.WidthM} {h.Surface}");
        }
        foreach (var n in db.Navaids)
            lines.Add($"{n.Kind} {n.Ident} {n.Name} {P(n.Latitude, n.Longitude)} {n.ElevationFt} {n.Frequency} {n.Course} {n.Airport} {n.Runway} {n.PairedDme}");
        return lines;
    }
}
