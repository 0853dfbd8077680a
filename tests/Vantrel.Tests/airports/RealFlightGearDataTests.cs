/*
 * Loads the installed FlightGear data twice through the same index path in a temporary folder,
 * then questions the second result. The first load is judged by its counts and its log, the second
 * by what it answers for KSFO: runways, nearest airport, text search and navaids. The order
 * matters, because the second load can use what the first left at that path.
 */
using Vantrel.Airports;
using Vantrel.Platform.Services;
using Vantrel.Tests.Server.FlightGear;

namespace Vantrel.Tests.Airports;

/// <summary>Opt-in: FlightGear's own airport data, where it is installed, reads whole and answers for San Francisco.</summary>
public sealed class RealFlightGearDataTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-fgdata-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [FlightGearFact]
    public async Task FlightGearsAirportsReadWholeAndFindSanFrancisco()
    {
        var source = AirportSources.Find("", Environment.GetEnvironmentVariable, AirportSources.CurrentSystem, out var looked);
        Assert.True(source != null, "no FlightGear data in " + string.Join(", ", looked));
        var log = new MemoryLog();
        var index = Path.Combine(folder, AirportLoading.IndexFileName);
        var read = await AirportLoading.Start(source, looked, index, log).Completion;
        Assert.True(read.Database!.Airports.Count > 30_000, read.Message);
        Assert.True(read.Database.Navaids.Count > 10_000, read.Message);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        var db = (await AirportLoading.Start(source, looked, index, log).Completion).Database!;
        var sfo = db.Find("KSFO")!;
        Assert.Equal(["10L/28R", "10R/28L", "01R/19L", "01L/19R"], sfo.Runways.Select(r => r.Designators));
        // The first runway is 10L/28R, so End2 is 28R. Swapped ends would give the opposite
        // heading, 116 to 120, and fail.
        Assert.InRange(sfo.Runways[0].End2.Heading, 296, 300);
        var nearest = new List<NearbyAirport>();
        db.Nearest(37.6135, -122.3572, 5, nearest);
        Assert.Equal("KSFO", nearest[0].Airport.Code);
        var found = new List<Airport>();
        db.Search("KSFO", found);
        // The search must hand out the very object that Find returned, not an equal copy.
        Assert.Same(sfo, found[0]);
        var navaids = new List<Navaid>();
        db.NavaidsIn(GeoBox.Around(sfo.Latitude, sfo.Longitude, 5), navaids);
        Assert.Contains(navaids, n => n.Kind == NavaidKind.Vor && n.Ident == "SFO");
    }
}
