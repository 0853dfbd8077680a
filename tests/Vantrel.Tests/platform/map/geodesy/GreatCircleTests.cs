using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Tests.Platform.Map.Geodesy;

/// <summary>Distance, bearing and the abeam geometry of a leg, on cases whose answers are known exactly.</summary>
public class GreatCircleTests
{
    /// <summary>One degree of arc on the sphere of 3440.065 nm.</summary>
    const double Degree = 60.0405;

    [Theory]
    // from lat, lon, to lat, lon, distance in degrees of arc, initial bearing
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, 0, -1, 1, 270)]
    [InlineData(0, 0, 0, 90, 90, 90)]
    [InlineData(0, 0, 90, 0, 90, 0)]
    [InlineData(45, 0, 45, 90, 60, 54.7356)]
    // Across the date line, both ways.
    [InlineData(0, 179, 0, -179, 2, 90)]
    [InlineData(0, -179.5, 0, 179.5, 1, 270)]
    // Over the pole: north on one meridian, then south on the other.
    [InlineData(89, 0, 89, 180, 2, 0)]
    [InlineData(-89, 90, -89, -90, 2, 180)]
    public void DistanceAndBearing(double lat1, double lon1, double lat2, double lon2, double arc, double bearing)
    {
        Assert.Equal(arc * Degree, GreatCircle.Nm(lat1, lon1, lat2, lon2), 0.01);
        Assert.Equal(0, GreatCircle.Difference(bearing, GreatCircle.InitialBearing(lat1, lon1, lat2, lon2)), 1e-3);
    }

    [Theory]
    // leg from, leg to, point, cross-track and along-track in degrees of arc (cross-track positive right)
    [InlineData(0, 0, 0, 10, 1, 5, -1, 5)]
    [InlineData(0, 0, 0, 10, -1, 12, 1, 12)]
    [InlineData(0, 0, 0, 10, 0, -3, 0, -3)]
    [InlineData(0, 10, 0, 0, 1, 5, 1, 5)]
    // An eastbound leg across the date line, the point south of it beyond the line.
    [InlineData(0, 175, 0, -175, -0.5, 180, 0.5, 5)]
    // A leg over the north pole along the meridians 0 and 180; the point east of it, abeam the pole.
    [InlineData(89, 0, 89, 180, 89.5, 90, 0.5, 1)]
    public void CrossAndAlongTrack(double fromLat, double fromLon, double toLat, double toLon, double lat, double lon,
        double cross, double along)
    {
        Assert.Equal(cross * Degree, GreatCircle.CrossTrackNm(fromLat, fromLon, toLat, toLon, lat, lon), 0.01);
        Assert.Equal(along * Degree, GreatCircle.AlongTrackNm(fromLat, fromLon, toLat, toLon, lat, lon), 0.01);
    }

    [Theory]
    [InlineData(0, 170, 0, -170, 0.5, 0, 180)]
    [InlineData(60, 0, 60, 180, 0.5, 90, 0)]
    [InlineData(10, 20, 10, 20, 0.5, 10, 20)]
    public void PointsAlongTheGreatCircle(double lat1, double lon1, double lat2, double lon2, double fraction, double lat, double lon)
    {
        var (la, lo) = GreatCircle.Intermediate(lat1, lon1, lat2, lon2, fraction);
        Assert.Equal(lat, la, 1e-6);
        if (Math.Abs(lat) < 89.9) Assert.Equal(0, GreatCircle.Difference(lon, lo), 1e-6);
    }

    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-90, 450, 180)]
    [InlineData(359.5, 0.5, 1)]
    public void HeadingDifference(double from, double to, double difference) =>
        Assert.Equal(difference, GreatCircle.Difference(from, to), 1e-9);
}
