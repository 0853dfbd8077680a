using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Displays;

/// <summary>Frame 0's widgets, used the way a user uses them.</summary>
public sealed class MapLayoutTests : IDisposable
{
    readonly StandInSimulator simulator = new(StandInSimulator.OverZurich);
    readonly AppFixture app = new(withServer: false);
    Client Client => app.Client;
    Element Frame => Client.frames[0];

    public MapLayoutTests()
    {
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => Frame.Visible, what: "frame 0");
        app.Frame();
    }

    public void Dispose()
    {
        app.Dispose();
        simulator.Dispose();
    }

    /// <summary>
    /// Single throws when the name is missing or borne by two children, so a test never goes on
    /// with the wrong widget. Grandchildren are not searched.
    /// </summary>
    Element Named(string name) => Frame.Children.Single(c => c.Name == name);

    string Attribution => Named("Attribution").Children[0].Get<Text>()!.Value;

    [Fact]
    public void TheChooserSwitchesTheTileSourceAndItsAttribution()
    {
        Assert.Contains("OpenStreetMap contributors", Attribution);
        var streetStrip = Named("Attribution").Size.X;
        var chooser = Named("Map Type");
        // The click falls at 5/6 of the chooser's width, the middle of the last of three equal
        // parts; 0.5 below is the middle of the second.
        app.Host.Click(chooser.LocalFractionToScreen(new(5 / 6f, 0.5f)));
        app.Frame();
        Assert.Equal(TileSources.WorldImagery, Client.map.Source.Id);
        Assert.Contains("Esri", Attribution);
        // The strip behind the credit follows its length rather than spanning the map.
        Assert.InRange(Named("Attribution").Size.X, 2 * streetStrip, Frame.Size.X);
        app.Host.Click(chooser.LocalFractionToScreen(new(0.5f, 0.5f)));
        app.Frame();
        Assert.Equal(TileSources.OpenTopoMap, Client.map.Source.Id);
        Assert.Contains("OpenTopoMap", Attribution);
    }

    [Fact]
    public void TheZoomButtonsZoomAndTheMapStaysOnTheAircraft()
    {
        app.Host.Click(Named("Zoom In"));
        app.Host.Click(Named("Zoom In"));
        app.Host.Click(Named("Zoom Out"));
        // Two steps in and one out leave one step in. The exact centre below also shows that
        // clicks on the buttons do not drag the map.
        Assert.Equal(13, Client.map.Zoom);
        Assert.Equal((simulator.Telemetry.longitude, simulator.Telemetry.latitude), Client.map.GetCenter());
    }

    [Fact]
    public void EmptyResultSlotsAreHiddenAndTheNoTilesNoticeShowsWhileTheServiceIsOutOfReach()
    {
        var slots = Named("Results").Children;
        Assert.All(slots, s => Assert.False(s.Visible));
        app.FramesUntil(() => Named("Tiles Unavailable").Visible, max: 300, what: "the notice");
        Client.inputMapAddress.Value = "Zürich";
        app.Host.Click(Named("Search"));
        app.Frame();
        // The first slot carries the searching text while the other two stay hidden.
        Assert.Equal([true, false, false], slots.Select(s => s.Visible));
        Assert.Equal(Client.SearchingText, Client.mapAddressTexts[0].Value);
        Assert.Equal(Client.AddressSearchLimit, Client.inputMapAddress.CharacterLimit);
    }

    [Fact]
    public void TheInfoTextAndTheMarkerAreDrawnOverTheMapInThatOrder()
    {
        // Children are drawn in list order, so a later index lies on top. An overlay missing from
        // the list gives -1 and fails the comparison.
        var names = Frame.Children.Select(c => c.Name).ToList();
        Assert.True(names.IndexOf("Map") < names.IndexOf("Flight Values"));
        Assert.True(names.IndexOf("Map") < names.IndexOf("Crosshair"));
        Assert.Same(Client.markerManager[0], Client.planeMarker);
        Assert.Same(Client.map, Client.mapsUIRawImageControl);
        Assert.DoesNotContain("Name", names);
    }
}
