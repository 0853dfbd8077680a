using Vantrel.Protocol.Extensions;

namespace Vantrel.Server.Extensions;

/// <summary>Which targets an answer carries: those within the range asked for, nearest first, no more than asked for.</summary>
static class TrafficSelection
{
    const double EarthRadiusNm = 3440.065;

    public static void Nearest(List<TrafficTarget> all, double latitude, double longitude, in TrafficRequest request, List<TrafficTarget> into)
    {
        into.Clear();
        var user = (latitude, longitude);
        foreach (var t in all)
            if (DistanceNm(user, t) <= request.RangeNm) into.Add(t);
        into.Sort((a, b) => DistanceNm(user, a).CompareTo(DistanceNm(user, b)));
        if (into.Count > request.MostTargets) into.RemoveRange(request.MostTargets, into.Count - request.MostTargets);
    }

    /// <summary>The great-circle distance (haversine); NaN for a target whose position is no number, which is then never within range.</summary>
    public static double DistanceNm((double Latitude, double Longitude) from, in TrafficTarget to)
    {
        const double Rad = Math.PI / 180;
        var dLat = (to.Latitude - from.Latitude) * Rad;
        var dLon = (to.Longitude - from.Longitude) * Rad;
        var h = Math.Sin(dLat / 2) * Math.Sin(dLat / 2)
            + Math.Cos(from.Latitude * Rad) * Math.Cos(to.Latitude * Rad) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * EarthRadiusNm * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }
}
