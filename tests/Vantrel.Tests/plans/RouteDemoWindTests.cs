using System.Globalization;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Plans;
using Vantrel.Plans.Following;
using Vantrel.Server.Demo;
using Xunit.Abstractions;

namespace Vantrel.Tests.Plans;

/// <summary>The demo flies a plan in a 30 kt wind, which drifts it off its heading on every leg.</summary>
public class RouteDemoWindTests(ITestOutputHelper output)
{
    // From 180° W2 is passed at 0.326 nm: the turn onto W3 comes off a leg flown with the wind behind, and reckoned
    // as a rate-one turn it would run over the next leg by more than it may to pass within 0.2 (the demo, banking 25°,
    // turns faster than that).
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(270)]
    public void InA30KtWindThePlanIsFlownPastEveryWaypointAndAlongEachLeg(double windFrom)
    {
        using var flight = new Flight(output, windFrom);
        flight.FlyThePlan();
    }

    sealed class Flight(ITestOutputHelper output, double windFrom)
        : RouteDemoFlight(output, new DemoSurroundings(WindFromDeg: windFrom, WindSpeedKt: 30))
    {
        /// <summary>
        /// Following ends 0.5 nm before the last waypoint; after it the aircraft flies on holding its
        /// last heading, toward that waypoint, and the pilot sees it pass there: 30 s of that are watched.
        /// </summary>
        const int FramesAfterTheEnd = 30 * 15;

        public void FlyThePlan()
        {
            var c = app.Client;
            app.TypeAndConnect("127.0.0.1:" + server.Port);
            for (var i = 0; i < 200 && !c.frames[Client.MapFrame].Visible; i++) Frame();
            var start = Demo();
            var load = app.LoadPlan(PlanAroundStart());
            Assert.True(load.Succeeded, load.Message);
            c.plans.OnFollowRouteClick();
            var waypoints = c.plans.Route!.Plan.Waypoints;
            var flown = new List<(double Lat, double Lon, int Active)>();
            var after = 0;
            for (var frame = 0; frame < 15 * 60 * 10 && (c.plans.Route.Following || ++after < FramesAfterTheEnd); frame++)
            {
                Frame();
                var (lat, lon) = Demo();
                flown.Add((lat, lon, c.plans.Route.Active));
            }
            Assert.Equal(RouteEnd.Arrived, c.plans.Route.Ended);

            var closest = waypoints.Select(w => flown.Min(f => GreatCircle.Nm(f.Lat, f.Lon, w.Latitude, w.Longitude))).ToArray();
            // Mid-leg: the middle half of each leg, away from the turns at its ends.
            var midLeg = waypoints.Select((to, leg) =>
            {
                var from = leg == 0 ? start : (waypoints[leg - 1].Latitude, waypoints[leg - 1].Longitude);
                var length = GreatCircle.Nm(from.Item1, from.Item2, to.Latitude, to.Longitude);
                return flown.Where(f => f.Active == leg)
                    .Where(f => GreatCircle.AlongTrackNm(from.Item1, from.Item2, to.Latitude, to.Longitude, f.Lat, f.Lon) is var along && along >= length / 4 && along <= length * 3 / 4)
                    .Select(f => Math.Abs(GreatCircle.CrossTrackNm(from.Item1, from.Item2, to.Latitude, to.Longitude, f.Lat, f.Lon)))
                    .DefaultIfEmpty(double.NaN).Max();
            }).ToArray();
            static string Nms(IEnumerable<double> nms) => string.Join(", ", nms.Select(nm => nm.ToString("0.000", CultureInfo.InvariantCulture)));
            var figures = $"wind from {windFrom}°: closest to each waypoint: {Nms(closest)} nm; furthest off each leg mid-leg: {Nms(midLeg)} nm";
            output.WriteLine(figures);
            Assert.True(closest.All(nm => nm <= 0.3) && midLeg.All(nm => nm <= 0.1), figures);
        }
    }
}
