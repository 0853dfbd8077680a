/*
 * Drives the whole client through its user interface against the sample airports. Each test makes
 * an AppFixture, runs frames until the airports are read, then types, clicks or moves the aircraft
 * and checks what the client shows. The database is null until the reading is done, so UntilRead
 * comes before whatever asks it. Two tests have no server, two use the fixture's, and two start a
 * SimServer of their own to choose the version of the extensions it reports. Elements are found by
 * name in the tree under the host's root.
 */
using System.Net;
using System.Numerics;
using Vantrel.Airports;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Extensions;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Tests.Airports;

/// <summary>The airports in the program, read from the sample: the search, the Nearest list, the strip of a clicked airport and the stand on a runway.</summary>
public sealed class AirportFeatureTests
{
    /// <summary>
    /// Throws with the name that was looked for, so that a missing element fails the test here and
    /// not as a null further on.
    /// </summary>
    static Element Find(Element e, string name) => Found(e, name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Depth first, an element before its children, so the outermost of nested elements with one
    /// name is found. Names need not be unique in the tree: "End 2" is looked for within "Runway
    /// 1", not from the root.
    /// </summary>
    static Element? Found(Element e, string name) => e.Name == name ? e : e.Children.Select(c => Found(c, name)).FirstOrDefault(f => f != null);

    /// <summary>
    /// An element's own text comes before those of its children; an element with no text or an
    /// empty one adds nothing.
    /// </summary>
    static IEnumerable<string> Texts(Element e) =>
        (e.Get<Text>() is { Value.Length: > 0 } t ? [t.Value] : Enumerable.Empty<string>()).Concat(e.Children.SelectMany(Texts));

    static void UntilRead(AppFixture app) =>
        app.FramesUntil(() => app.Client.airports.Database != null, 300, "the airports read");

    [Theory]
    // What is typed, and the airport of the first slot.
    [InlineData("KSFO", "KSFO")]
    [InlineData("SFO", "KSFO")]
    [InlineData("1q9", "X1Q9")]
    [InlineData("Half Moon", "KHAF")]
    public void TheSearchAnswersAirportsAtOnceAndAResultCentresTheMapOnIt(string typed, string code)
    {
        using var app = new AppFixture(withServer: false);
        var c = app.Client;
        UntilRead(app);
        c.inputMapAddress.Value = typed;
        c.OnAddressSearch();
        // The blank after the code keeps a longer code with the same beginning from passing.
        Assert.StartsWith(code + " ", c.mapAddressTexts[0].Value);
        // A strip is opened by hand first, so that the click on the result has one to close.
        c.airports.Strip.Show(c.airports.Database!.Find("KSFO")!, null);
        c.OnAddressClick(0);
        // The strip of the airport before is closed: it would cover the one found.
        Assert.False(c.airports.Strip.Visible);
        var airport = c.airports.Database!.Find(code)!;
        Assert.Equal((airport.Longitude, airport.Latitude), c.map.GetCenter());
        Assert.False(c.centered);
    }

    /// <summary>
    /// "QQ" finds none of the sample's airports, so the search goes on to the geocoder's check of
    /// the length, whose message takes the first slot.
    /// </summary>
    [Fact]
    public void AShortTextWithoutAnAirportIsStillTooShortForTheGeocoder()
    {
        using var app = new AppFixture(withServer: false);
        UntilRead(app);
        app.Client.inputMapAddress.Value = "QQ";
        app.Client.OnAddressSearch();
        Assert.Equal(Client.SearchTooShortText, app.Client.mapAddressTexts[0].Value);
    }

    [Fact]
    public void TheNearestListListsTheAirportsByDistanceFromTheAircraftAndAClickCentresTheMap()
    {
        using var app = new AppFixture();
        var c = app.Client;
        app.ConnectToServer();
        UntilRead(app);
        StandAt(app, 37.513, -122.5);
        app.Host.Click(Find(app.Host.Root, "Nearest"));
        app.Frame();
        var nearest = c.airports.Nearest;
        Assert.True(nearest.Visible);
        // The aircraft is a few metres from KHAF's position (37.513032, -122.5000528), which is
        // why the first row gives less than one nautical mile.
        Assert.Equal(["KHAF", "SFO2", "KSFO", "X1Q9", "NFNM"], nearest.Airports.Select(a => a.Airport.Code));
        // The list is paired with itself shifted by one, so each airport is compared with the
        // next: five airports make four pairs.
        Assert.True(nearest.Airports.Zip(nearest.Airports.Skip(1)).All(p => p.First.DistanceNm <= p.Second.DistanceNm));
        Assert.Matches(@"^KHAF   Half Moon Bay   ·   0\.\d nm at \d{3}°   ·   [\d,]+ ft$", nearest.List.Rows[0].Value);

        // The aircraft moves to San Francisco: the list follows it.
        StandAt(app, 37.619, -122.3749);
        app.FramesUntil(() => nearest.Airports[0].Airport.Code == "KSFO", 30, "KSFO first");
        Assert.StartsWith("KSFO   San Francisco Intl   ·   0.0 nm", nearest.List.Rows[0].Value);
        // The text's parent element takes the click. Rows and Airports run in the same order, so
        // index 1 is the same airport in both.
        app.Host.Click(nearest.List.Rows[1].Element.Parent!);
        var second = nearest.Airports[1].Airport;
        Assert.Equal((second.Longitude, second.Latitude), c.map.GetCenter());
        Assert.True(c.map.Zoom >= 12);
    }

    /// <summary>
    /// The new position comes back through the server's data, so frames run until it has arrived.
    /// The tolerance of 1e-3 degrees is about 111 m of latitude; the last frame lets the client
    /// work with the new position.
    /// </summary>
    static void StandAt(AppFixture app, double latitude, double longitude)
    {
        app.Client.Teleport(latitude, longitude, 100);
        app.FramesUntil(() => Math.Abs(app.Client.data.latitude - latitude) < 1e-3 && Math.Abs(app.Client.data.longitude - longitude) < 1e-3, 100, "the aircraft there");
        app.Frame();
    }

    [Fact]
    public void AClickOnAnAirportShowsItsStripAndAnEndOfARunwayStandsTheAircraftOnItsThreshold()
    {
        using var app = new AppFixture(withServer: false);
        // Port 0 lets the system pick a free port, which is read back from server.Port to connect.
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, LinkExtensions.ExtensionsVersion), IPAddress.Loopback, 0, pollsPerSecond: int.MaxValue);
        var c = app.Client;
        app.TypeAndConnect("127.0.0.1:" + server.Port);
        app.FramesUntil(() => c.frames[0].Visible, what: "frame 0");
        UntilRead(app);
        app.FramesUntil(() => c.ServerSpeaksExtensions, 100, "the demo's version");
        // Left by the user: the map no longer follows the aircraft.
        c.OnMapDrag();
        c.map.SetCenterAndZoom(-122.3749, 37.619, 12);
        app.Frame();
        var map = c.map.Element;
        // The centre of the map, in screen pixels, is the airport's reference point.
        app.Host.Click(map.LocalFractionToScreen(new Vector2(0.5f)));
        var strip = c.airports.Strip;
        Assert.Equal("KSFO", strip.Airport?.Code);
        var panel = Find(app.Host.Root, "Airport Strip");
        var texts = Texts(panel).ToList();
        Assert.Contains("KSFO   San Francisco Intl", texts);
        Assert.Contains(texts, t => t.StartsWith("Elevation 13 ft   ·   ", StringComparison.Ordinal) && t.EndsWith(" from the aircraft", StringComparison.Ordinal));
        Assert.Contains("10L/28R   11,853 ft   3,613 m   Asphalt", texts);

        // 28R's threshold is displaced by 150 m: the aircraft stands there, facing along the runway.
        var runway = strip.Airport!.Runways[0];
        // End 2 is 28R, the second half of the designators 10L/28R; End 1 would be 10L.
        app.Host.Click(Find(Find(panel, "Runway 1"), "End 2"));
        // 1e-6 degrees of latitude is about 0.1 m, so an aircraft placed on the runway's end, 150
        // m short of the threshold, would not pass.
        app.FramesUntil(() => Math.Abs(c.data.latitude - runway.End2.ThresholdLatitude) < 1e-6, 100, "the aircraft on 28R's threshold");
        Assert.Equal(runway.End2.ThresholdLongitude, c.data.longitude, 6);
        Assert.Equal(runway.End2.Heading, c.data.heading, 1);
        Assert.True(c.centered);
        // Closed, so that it leaves the aircraft in sight on the map centred on it.
        Assert.False(strip.Visible);

        // A click beside every airport closes the strip.
        c.OnMapDrag();
        // Standing on the threshold made the map follow the aircraft again, hence the drag before
        // the map is put back over the airport.
        c.map.SetCenterAndZoom(-122.3749, 37.619, 12);
        app.Frames(10);
        app.Host.Click(map.LocalFractionToScreen(new Vector2(0.5f)));
        Assert.True(strip.Visible);
        app.Frames(10);
        // A tenth of the way in on both axes, well away from the airport at the centre.
        app.Host.Click(map.LocalFractionToScreen(new Vector2(0.1f)));
        Assert.False(strip.Visible);
    }

    [Fact]
    public void AClickOnATargetOverAnAirportOpensTheTargetsStripAlone()
    {
        using var app = new AppFixture();
        var c = app.Client;
        app.ConnectToServer();
        UntilRead(app);
        c.OnMapDrag();
        c.map.SetCenterAndZoom(-122.3749, 37.619, 12);
        var answer = new byte[TrafficAnswer.MostDatagramLength];
        var length = TrafficAnswer.Write(answer, 1, [new TrafficTarget(9, 37.619, -122.3749, 900, 280, 140, 0, false, false, "OVER", "B738")], 0);
        // The datagram is decoded directly, without the network. Its target has the coordinates of
        // the map's centre, so one click hits both the target and the airport.
        c.Decode(answer.AsSpan(0, length));
        app.FramesUntil(() => c.traffic.Table.Count > 0 && c.traffic.Table[0].Target.Callsign == "OVER", 30, "the target over KSFO");
        app.Host.Click(c.map.Element.LocalFractionToScreen(new Vector2(0.5f)));
        Assert.Equal("OVER", c.traffic.Selected?.Target.Callsign);
        Assert.False(c.airports.Strip.Visible);

        // With the traffic hidden, the same click is the airport's.
        app.Host.Click(Find(app.Host.Root, "Traffic"));
        app.Frames(10);
        app.Host.Click(c.map.Element.LocalFractionToScreen(new Vector2(0.5f)));
        Assert.Equal("KSFO", c.airports.Strip.Airport?.Code);
        Assert.True(c.airports.Strip.Visible);
        // Hiding the traffic also lets go of the target selected by the first click.
        Assert.Null(c.traffic.Selected);
    }

    [Fact]
    public void WithoutAServerOfTheExtensionsTheRunwayEndSaysWhy()
    {
        using var app = new AppFixture(withServer: false);
        // A version 100 lower still connects, but the client does not treat this server as
        // speaking the extensions.
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, LinkExtensions.ExtensionsVersion - 100), IPAddress.Loopback, 0, pollsPerSecond: int.MaxValue);
        var c = app.Client;
        app.TypeAndConnect("127.0.0.1:" + server.Port);
        // This older server is told of once; the notice is answered.
        app.FramesUntil(() => c.messageBox.Element.Visible, 100, "the older server's notice");
        c.messageBox.Hide();
        UntilRead(app);
        c.OnMapDrag();
        c.map.SetCenterAndZoom(-122.3749, 37.619, 12);
        app.Frame();
        app.Host.Click(c.map.Element.LocalFractionToScreen(new Vector2(0.5f)));
        app.Host.Click(Find(Find(app.Host.Root, "Airport Strip"), "Runway 1").Children.First(e => e.Name == "End 1"));
        Assert.Equal(AirportsFeature.NoRunwayTeleport, c.notices.Text);
    }
}
