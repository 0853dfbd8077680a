/*
 * Lays out the map frame and stores on the client the widgets that it works with. `Build` makes
 * the map first, because the route labels, the zoom buttons and the credits are given the
 * `MapView`, and being the first child it lies under the rest. The other helpers add their
 * controls over it, partly in an order that decides what covers what. The plans' feature is made
 * here at the end, once the map and the notice row are on the client, while the other features'
 * elements are returned for the caller to use.
 */
using System.Numerics;
using Vantrel.Flights;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Map.Geocoding;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Shell;
using Vantrel.Weather;

namespace Vantrel.Layout;

/// <summary>
/// Frame 0: the map filling the frame with the aircraft marker, the track and the layers of the
/// route and of a shown track, the crosshair and centre button, the map-type chooser, the flight
/// values, the zoom buttons, the address search with its three result slots, the teleport, and
/// the tile service's attribution.
/// </summary>
public static class MapLayout
{
    /// <summary>
    /// The cache's folder below the data path, used only where the services offer a data folder.
    /// </summary>
    public const string TilesFolder = "tiles";

    /// <returns>The flight log's and the airports' elements, for the features made once the message box exists.</returns>
    /// <param name="weather">The weather's elements, for the weather feature made with the other features.</param>
    /// <param name="traffic">The traffic's elements, for its feature.</param>
    public static (FlightsScreen Flights, Airports.AirportsScreen Airports) Build(Element frame, Client client, FrameLoop loop, ClientServices services, out WeatherMap weather, out Traffic.TrafficScreen traffic)
    {
        var map = MapElement(frame, client, loop, services);
        // Only the elements; their feature follows at the end of this method, since it also needs
        // `client.notices`.
        var route = RouteLayout.Build(frame, map);
        Crosshair(frame, client);
        MapButtons(frame, client, map);
        Chooser(frame, client);
        FlightValues(frame, client);
        // Under the search, whose results stand over it.
        weather = WeatherLayout.Map(frame);
        Search(frame, client, loop, services);
        Teleport(frame, client);
        StatusAndAttribution(frame, map, services);
        var flights = FlightsLayout.Build(frame);
        var airports = AirportsLayout.Build(frame);
        traffic = TrafficLayout.Build(frame);
        // Made last, so that it stands over the lists, whose lines it says.
        Notices(frame, client, services);
        // Reads `client.map` and `client.notices`, so it has to stay below `MapElement` and
        // `Notices`.
        client.plans = RouteLayout.Feature(route, client, loop, services);
        // Called once the map, the crosshair and the centre button are set on the client.
        client.Center();
        return (flights, airports);
    }

    /// <summary>The row the features share for their lines: the newest one shown.</summary>
    static void Notices(Element frame, Client client, ClientServices services)
    {
        // Row 1 stands at -84 - 38 = -122 from the bottom, above the tile notice at -84; with a
        // height of 30, the two are 8 apart.
        var text = MapNotice.Build(frame, "Notices", 1, 600, Theme.Text);
        // `MapNotice.Build` returns the label, but it is the panel around it that is hidden, so
        // the parent is handed over as well.
        client.notices = new NoticeRow(text.Element.Parent!, text, services.Time);
    }

    static MapView MapElement(Element frame, Client client, FrameLoop loop, ClientServices services)
    {
        // Without a data folder `disk` is null and the loader is built with no disk cache. With
        // one, the cache's size limit comes from the settings.
        var disk = services.Data is { } data
            ? new DiskTileCache(Path.Combine(data.Path, TilesFolder), TileCacheSettings.CapBytes(services.Settings), services.Log, services.Time)
            : null;
        var tiles = new MapTiles(new TileLoader(services.Http, disk, services.Time), services.Log);
        var element = frame.AddChild("Map").Stretch();
        var map = element.Add(new MapView(TileSources.From(services.Settings), tiles, () => loop.Time));
        // The first marker, so it has index 0 in the list that the client gets as `markerManager`.
        map.Markers.Add(new MapMarker());
        client.map = map;
        // The same object under two names. Replacing the map means setting both, and
        // `markerManager` with them, or the client works on two different maps.
        client.mapsUIRawImageControl = map;
        client.markerManager = map.Markers;
        return map;
    }

    static void Crosshair(Element frame, Client client)
    {
        var cross = frame.AddChild("Crosshair").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(44, 44));
        // Two passes, the wider first: a bar of 4 in the background colour, then one of 2 in the
        // text colour over it, which leaves an outline of 1 on either side so that the cross shows
        // on light and dark tiles.
        foreach (var (size, color) in new[] { (4f, Theme.Background), (2f, Theme.Text) })
        {
            // Not a raycast target, so that the cross does not catch the pointer in the middle of
            // the map.
            Ui.Panel(cross, "Across", color, 0).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(44, size)).Get<Image>()!.RaycastTarget = false;
            Ui.Panel(cross, "Down", color, 0).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size, 44)).Get<Image>()!.RaycastTarget = false;
        }
        client.crosshair = cross;
    }

    static void MapButtons(Element frame, Client client, MapView map)
    {
        var center = Ui.Button(frame, "Center", "", out var centerLabel, client.Center);
        center.Element.Place(new Vector2(1, 0.5f), new Vector2(-12, -72), new Vector2(40, 40));
        // The button's face is the ring and the dot below, so its empty label is switched off.
        centerLabel.Element.SetActive(false);
        center.Element.AddChild("Ring").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(24, 24)).Add(new Image { Artwork = Art.Ring, Color = Theme.Accent });
        center.Element.AddChild("Dot").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(8, 8)).Add(new Image { Artwork = Art.Disc, Color = Theme.Accent });
        // The client gets the button's background image, not the button.
        client.buttonCenter = center.Element.Get<Image>()!;
        // The zoom buttons act on the map directly, without passing through the client. Being 40
        // high and centred at -22 and 22, they leave a gap of 4.
        ZoomButton(frame, "Zoom In", "+", -22, map.ZoomIn);
        ZoomButton(frame, "Zoom Out", "-", 22, map.ZoomOut);
    }

    /// <summary>
    /// `y` is measured from the middle of the frame's right edge, negative upwards.
    /// </summary>
    static void ZoomButton(Element frame, string name, string label, float y, Action zoom)
    {
        var button = Ui.Button(frame, name, label, out var text, zoom);
        button.Element.Place(new Vector2(1, 0.5f), new Vector2(-12, y), new Vector2(40, 40));
        text.FontSize = Theme.Heading;
        text.Bold = true;
    }

    static void Chooser(Element frame, Client client)
    {
        var chooser = Ui.Chooser(frame, "Map Type", "Street", "Topo", "Satellite");
        chooser.Element.At(12, 12, 300, 36);
        // The chooser is not stored on the client; the choice reaches it through this event.
        chooser.ValueChanged += client.OnMapTypeChange;
    }

    static void FlightValues(Element frame, Client client)
    {
        var panel = Ui.Panel(frame, "Flight Values", Theme.Panel.WithAlpha(225));
        // Starts 10 below the chooser, which ends at 12 + 36 = 48.
        panel.At(12, 58, 210, 206);
        var text = Ui.Label(panel, "Map Texts", "", 14, Theme.Text);
        text.VerticalAlign = VerticalAlign.Top;
        text.Element.Stretch(12, 10, 8, 8);
        client.mapTexts = text;
    }

    static void Search(Element frame, Client client, FrameLoop loop, ClientServices services)
    {
        var input = Ui.Input(frame, "Map Address", "Search a place or address");
        input.CharacterLimit = Client.AddressSearchLimit;
        input.Element.At(324, 12, 362, 36);
        // Submitting the field and clicking the button run the same search; the event's text is
        // dropped.
        input.Submitted += _ => client.OnAddressSearch();
        Ui.Button(frame, "Search", "Search", out var searchLabel, client.OnAddressSearch, Theme.Accent).Element.At(692, 12, 96, 36);
        searchLabel.Color = Theme.Background;
        // Spans the field and the button together: 324 + 464 = 788 = 692 + 96. The height of 102
        // is three slots at a pitch of 34.
        var slots = frame.AddChild("Results").At(324, 52, 464, 102);
        var texts = new Text[3];
        for (var i = 0; i < texts.Length; i++)
        {
            // A copy for the handler, as the lambda would otherwise see the loop's final value, 3,
            // for each slot.
            var number = i;
            var slot = Ui.Button(slots, "Result " + (i + 1), "", out texts[i], () => client.OnAddressClick(number), Theme.PanelRaised.WithAlpha(235));
            slot.Element.At(0, i * 34, 464, 32);
            texts[i].FontSize = Theme.Small;
            texts[i].Element.Stretch(10, 0, 10, 0);
        }
        // Shares the `texts` array with the client, so it sees the results written into the slots.
        slots.Add(new HideEmptySlots(texts));
        client.inputMapAddress = input;
        client.mapAddressTexts = texts;
        client.geocoder = new Geocoder(services.Http, services.Settings[Settings.Geocoder], services.Log, loop, services.Time);
    }

    static void Teleport(Element frame, Client client)
    {
        var panel = Ui.Panel(frame, "Teleport", Theme.Panel.WithAlpha(225));
        // Anchored to the bottom left corner, with its lower edge 28 above the frame's.
        panel.Place(new Vector2(0, 1), new Vector2(12, -28), new Vector2(300, 48));
        Ui.Label(panel, "Label", "Altitude", Theme.Small, Theme.TextDim).Element.At(10, 0, 60, 48);
        var altitude = Ui.Input(panel, "Teleport Altitude", "feet", "3000");
        altitude.CharacterLimit = 12;
        altitude.Element.At(70, 6, 90, 36);
        // `OnTeleport` takes no argument; the altitude field is handed to the client as
        // `inputTeleportAltitude`.
        altitude.Submitted += _ => client.OnTeleport();
        Ui.Label(panel, "Unit", "ft", Theme.Small, Theme.TextDim).Element.At(164, 0, 20, 48);
        Ui.Button(panel, "Teleport Button", "Teleport", out var teleportLabel, client.OnTeleport, Theme.Amber).Element.At(188, 6, 104, 36);
        teleportLabel.Color = Theme.Background;
        client.inputTeleportAltitude = altitude;
    }

    /// <summary>
    /// Makes the tile notice and the credit strip, and the component that keeps both current. A
    /// click on the strip reads the link from the map's source at that moment, so it follows a
    /// change of source.
    /// </summary>
    static void StatusAndAttribution(Element frame, MapView map, ClientServices services)
    {
        // Shown only once a tile has failed, never before the first answer.
        var notice = MapNotice.Build(frame, "Tiles Unavailable", 0, 360, Theme.Amber, MapCredits.OutOfReach);
        var attribution = Ui.Panel(frame, "Attribution", new Rgba(255, 255, 255, 200), 0);
        // Starts with no width, as `MapCredits` sets it from the text's length. Pinned to the
        // bottom right corner, the strip grows to the left.
        attribution.Place(Vector2.One, Vector2.Zero, new Vector2(0, 20));
        var text = Ui.Label(attribution, "Text", "", Theme.Small, new Rgba(40, 40, 40), HorizontalAlign.Right);
        text.Element.Stretch(4, 0, 6, 0);
        // The providers ask for their credit to lead to their terms.
        attribution.Add(new Button()).Clicked += () => services.Browser.Open(map.Source.AttributionLink);
        // Put on the map's element and not on the notice panel, which this component itself shows
        // and hides.
        map.Element.Add(new MapCredits(map, attribution, text, notice.Element.Parent!, notice));
    }
}
