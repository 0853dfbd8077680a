using Vantrel.Plans;
using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Tests.Plans;

public class RoutePanelTests
{
    [Theory]
    // next waypoint, aircraft, ground speed, then the panel's lines
    [InlineData(1, 0, 0, 0, 120, "360°", "60.0 nm", "30 min", "120.1 nm", "1 h 00 min")]
    [InlineData(0, -0.5, 0, 0, 240, "270°", "30.0 nm", "8 min", "90.1 nm", "23 min")]
    [InlineData(0, 179.9, 0, -179.9, 100, "270°", "12.0 nm", "7 min", "72.0 nm", "43 min")]
    [InlineData(1, 0, 0, 0, double.NaN, "360°", "60.0 nm", "–", "120.1 nm", "–")]
    public void ThePanelShowsBearingDistanceAndTimesAtTheGroundSpeed(double lat, double lon, double aircraftLat, double aircraftLon,
        double knots, string bearing, string nm, string time, string toGo, string timeToGo)
    {
        var next = new Waypoint("NEXT", lat, lon);
        // The distance to go is the leg to the next waypoint plus a fixed 60.0405 nm. One degree
        // north is 60.04 nm, so the sum shows as 120.1 nm, an hour at 120 knots.
        var values = RoutePanelValues.Of(next, aircraftLat, aircraftLon, GreatCircle.Nm(aircraftLat, aircraftLon, lat, lon) + 60.0405, knots);
        var lines = values.Text.Split('\n').Select(line => line[(line.IndexOf('>') + 1)..line.IndexOf("</pos>", StringComparison.Ordinal)]);
        Assert.Equal(["NEXT", bearing, nm, time, toGo, timeToGo], lines);
    }

    [Fact]
    public void ReadingsThatShowAlikeAreEqual()
    {
        var next = new Waypoint("A", 1, 0);
        // 0.0001° is about 0.006 nm and vanishes in rounding; 0.01° is 0.6 nm and turns 60.0 into
        // 59.4.
        Assert.Equal(RoutePanelValues.Of(next, 0, 0, 70, 120), RoutePanelValues.Of(next, 0.0001, 0, 70.01, 120.2));
        Assert.NotEqual(RoutePanelValues.Of(next, 0, 0, 70, 120), RoutePanelValues.Of(next, 0.01, 0, 70, 120));
    }
}
