/*
 * Asks one database, loaded from the sample without an index, for airports and navaids by box,
 * distance, code and name. The queries fill a list that the caller owns and replace what it held,
 * so the tests pass the same list again and again. That reuse is also what lets the map ask
 * without allocating, which the last test measures.
 */
using Vantrel.Airports;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Airports;

/// <summary>The queries of the map and the lists: a box, the nearest airports, a search by code or name.</summary>
public class AirportQueryTests : IDisposable
{
    readonly AirportSamples samples = new();
    readonly AirportDatabase db;

    public AirportQueryTests()
    {
        db = AirportLoading.Start(new AirportSource(samples.Write("apt.dat", AirportSamples.Apt), samples.Write("nav.dat", AirportSamples.Nav810), "test"),
            [], null, new MemoryLog()).Completion.Result.Database!;
    }

    public void Dispose() => samples.Dispose();

    static readonly GeoBox Bay = new(37.4, -122.6, 37.7, -122.2);

    /// <summary>
    /// A west greater than the east means a box across the 180 degree meridian: 179.5 to -179.5 is
    /// one degree wide, and 10 to 9 is the whole earth but one degree. With 1500 m of hard runway
    /// asked for, KHAF falls out as too short, and the heliport and the water runway count as 0.
    /// </summary>
    [Theory]
    // south, west, north, east, the least hard runway, the airports
    [InlineData(37.4, -122.6, 37.7, -122.2, 0, "KHAF KSFO SFO2 X1Q9")]
    [InlineData(37.4, -122.6, 37.7, -122.2, 1500, "KSFO")]
    [InlineData(37.6, -122.39, 37.7, -122.2, 0, "KSFO")]
    [InlineData(-17, 179.5, -16, -179.5, 0, "NFNM")]
    [InlineData(-17, 179.5, -16, 179.9, 0, "")]
    [InlineData(-90, 10, 90, 9, 0, "KHAF KSFO NFNM SFO2 X1Q9")]
    [InlineData(-90, -180, 90, 180, 0, "KHAF KSFO NFNM SFO2 X1Q9")]
    public void TheAirportsInABox(double south, double west, double north, double east, float hard, string codes)
    {
        var found = new List<Airport>();
        db.AirportsIn(new GeoBox(south, west, north, east), found, hard);
        Assert.Equal(codes, string.Join(' ', found.Select(a => a.Code).Order()));
        // The list still holds the first answer; exactly two entries show that it was replaced and
        // that max was kept.
        db.AirportsIn(GeoBox.World, found, max: 2);
        Assert.Equal(2, found.Count);
    }

    [Fact]
    public void TheNavaidsInABox()
    {
        var found = new List<Navaid>();
        db.NavaidsIn(Bay, found);
        // ISFO is there as an ILS and a DME, SFO as a VOR and a DME, hence each ident twice.
        Assert.Equal("ISFO ISFO SFO SFO", string.Join(' ', found.Select(n => n.Ident).Order()));
        db.NavaidsIn(GeoBox.Around(-17.755, 177.443, 10), found);
        Assert.Equal("NN", Assert.Single(found).Ident);
    }

    [Fact]
    public void TheNearestComeNearestFirstWithDistanceAndBearing()
    {
        var nearest = new List<NearbyAirport>();
        // At Half Moon Bay: the field itself, then the heliport and San Francisco north-east, the seaplanes east, Fiji far away.
        db.Nearest(37.513, -122.500, 10, nearest);
        Assert.Equal(["KHAF", "SFO2", "KSFO", "X1Q9", "NFNM"], nearest.Select(n => n.Airport.Code));
        Assert.Equal(nearest.Select(n => n.DistanceNm).Order(), nearest.Select(n => n.DistanceNm));
        Assert.InRange(nearest[0].DistanceNm, 0, 0.5);
        Assert.InRange(nearest[2].DistanceNm, 8, 10);
        Assert.InRange(nearest[2].Bearing, 30, 45);
        Assert.InRange(nearest[4].DistanceNm, 4000, 5000);
        db.Nearest(37.513, -122.500, 2, nearest);
        Assert.Equal(["KHAF", "SFO2"], nearest.Select(n => n.Airport.Code));
        // The point is 0.1 degrees east of the 180 degree meridian on which the airport stands.
        // Plain subtraction of longitudes could make that 359.9 degrees, and a Californian airport
        // would come first.
        db.Nearest(-16.7, -179.9, 1, nearest);
        Assert.Equal("NFNM", Assert.Single(nearest).Airport.Code);
    }

    /// <summary>
    /// Case and outer blanks do not count. An airport with the exact code comes before one whose
    /// code only begins with the text, so SFO gives KSFO before SFO2. Names match from the start of
    /// a word: "moon" finds Half Moon Bay, while "ran" inside Francisco finds nothing.
    /// </summary>
    [Theory]
    [InlineData("KSFO", "KSFO")]
    [InlineData(" ksfo ", "KSFO")]
    [InlineData("SFO", "KSFO SFO2")]
    [InlineData("1Q9", "X1Q9")]
    [InlineData("san fran", "KSFO SFO2")]
    [InlineData("moon", "KHAF")]
    [InlineData("MATÉI", "NFNM")]
    [InlineData("intl", "KSFO")]
    [InlineData("ran", "")]
    [InlineData("", "")]
    public void ASearchFindsCodesFirstThenNames(string text, string codes)
    {
        var found = new List<Airport>();
        db.Search(text, found);
        Assert.Equal(codes, string.Join(' ', found.Select(a => a.Code)));
        db.Search(text, found, max: 1);
        // Splitting an empty string gives one empty string, so this holds for the rows without an
        // answer too.
        Assert.Equal(codes.Split(' ')[0], string.Join(' ', found.Select(a => a.Code)));
    }

    [Fact]
    public void FindTakesAnyOfAnAirportsCodes()
    {
        Assert.Equal("KSFO", db.Find("sfo")?.Code);
        Assert.Equal("X1Q9", db.Find("1Q9")?.Code);
        Assert.Null(db.Find("KOAK"));
    }

    [Fact]
    public void TheMapsQueriesAllocateNothingOnceTheirListsHoldTheAnswer()
    {
        var airports = new List<Airport>(16);
        var navaids = new List<Navaid>(16);
        var nearest = new List<NearbyAirport>(16);
        void Queries()
        {
            db.AirportsIn(Bay, airports);
            db.AirportsIn(new GeoBox(-17, 179.5, -16, -179.5), airports, 1500);
            db.NavaidsIn(Bay, navaids);
            db.Nearest(37.513, -122.5, 3, nearest);
        }
        // A first round lets inner buffers grow. The lists have room for 16 entries, more than any
        // of these answers.
        Queries();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Queries();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
