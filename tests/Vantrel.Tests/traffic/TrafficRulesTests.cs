/*
 * Checks the rules of TrafficTable and TrafficLabels directly, without a client or a server. The
 * table is given the time with each call, so ages can be tested exactly at their limits. The label
 * tests cover the text of the first line and then the choice of a free place beside each target.
 */
using System.Numerics;
using Vantrel.Protocol.Extensions;
using Vantrel.Traffic;

namespace Vantrel.Tests.Traffic;

public class TrafficRulesTests
{
    static readonly DateTimeOffset Start = new(2026, 5, 1, 10, 0, 0, TimeSpan.Zero);

    static TrafficTarget Target(uint id, string callsign = "T") => new(id, 47, 8, 5000, 90, 120, 0, false, false, callsign, "C172");

    [Fact]
    public void ATargetNotRefreshedIsDimmedAfterThreeSecondsAndGoneAfterSixWhileARefreshedOneStays()
    {
        var table = new TrafficTable();
        table.Take([Target(1), Target(2)], Start);
        // Leaving target 1 out does not remove it; it only stops being refreshed. Target 2 keeps
        // its index and takes the new callsign, and at three seconds the ages are 3 and 0.5.
        table.Take([Target(2, "again")], Start.AddSeconds(2.5));
        var at = Start.AddSeconds(3);
        table.Expire(at);
        Assert.Equal(2, table.Count);
        Assert.True(TrafficTable.Dimmed(table[0], at));
        Assert.False(TrafficTable.Dimmed(table[1], at));
        Assert.Equal("again", table[1].Target.Callsign);

        table.Expire(Start.AddSeconds(5.99));
        Assert.Equal(2, table.Count);
        table.Expire(Start.AddSeconds(6));
        Assert.Equal(2u, Assert.Single(Enumerable.Range(0, table.Count).Select(i => table[i].Target.Id)));
    }

    [Fact]
    public void AFullTableGivesTheTargetSeenLongestAgoToANewOne()
    {
        var table = new TrafficTable();
        // Id 5 is the oldest by a second but neither first nor last in the table, so the choice
        // must go by time, not position. Id 100 is new only while MostTargets is at most 100.
        for (uint id = 0; id < TrafficAnswer.MostTargets; id++) table.Take([Target(id)], Start.AddSeconds(id == 5 ? 0 : 1));
        table.Take([Target(100)], Start.AddSeconds(2));
        var ids = Enumerable.Range(0, table.Count).Select(i => table[i].Target.Id).ToList();
        Assert.Equal(TrafficAnswer.MostTargets, ids.Count);
        Assert.Contains(100u, ids);
        Assert.DoesNotContain(5u, ids);
    }

    /// <summary>
    /// 3800 against 5000 feet is 1200 below, hence 12 with a true minus sign. An arrow needs more
    /// than 500 feet a minute: 501 shows one, 500 and -500 do not.
    /// </summary>
    [Theory]
    [InlineData(5500, 5000, 0, "DLH4 +05")]
    [InlineData(3800, 5000, -600, "DLH4 \u221212\u2193")]
    [InlineData(5020, 5000, 501, "DLH4 +00\u2191")]
    [InlineData(5000, 5000, 500, "DLH4 +00")]
    [InlineData(17000, 4000, -500, "DLH4 +130")]
    public void TheFirstLineSaysTheRelativeAltitudeInHundredsWithItsSignAndTheTrend(double altitude, double user, double fpm, string line) =>
        Assert.Equal(line, TrafficLabels.FirstLine("DLH4", TrafficLabels.Hundreds(altitude, user), TrafficLabels.Trend(fpm)));

    [Fact]
    public void ALabelThatWouldCoverTheAircraftOrANearerLabelIsLeftOut()
    {
        var size = new Vector2(60, 16);
        // Nearest first: the first stands right of its target; the second, just below it, finds the right taken and goes left;
        // the third's both sides are taken by the two before; the fourth's both sides cover the aircraft at (300, 100).
        Vector2[] targets = [new(100, 100), new(100, 108), new(100, 104), new(300, 100)];
        Vector2[] sizes = [size, size, size, size];
        var boxes = new (Vector2 Min, Vector2 Max)[4];
        // A right-hand box starts 10 beyond the target and is centred on its height: x 110 to 170,
        // y 92 to 108 for the first. The aircraft covers x 278 to 322, which both boxes of the
        // fourth overlap.
        Assert.Equal(2, TrafficLabels.Place(targets, sizes, aircraft: new Vector2(300, 100), aircraftHalf: 22, beside: 10, boxes));
        Assert.Equal((new Vector2(110, 92), new Vector2(170, 108)), boxes[0]);
        Assert.Equal((new Vector2(30, 100), new Vector2(90, 116)), boxes[1]);
        Assert.False(TrafficLabels.Placed(boxes[2]));
        Assert.False(TrafficLabels.Placed(boxes[3]));
    }
}
