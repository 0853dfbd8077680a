using System.Numerics;
using Vantrel.Layout;
using Vantrel.Link;
using Vantrel.Platform.Map.Geocoding;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Extensions;
using Vantrel.Shell;

namespace Vantrel.Airports;

/// <summary>
/// The airports on the map: read at start off the UI thread (its progress, then what it came to, on
/// the notice row), drawn by their layer, shown in a strip when clicked, listed by distance in the
/// "Nearest" list, found by the address search; and the aircraft stood on a runway's threshold.
/// Everything else works while the data is read or where there is none.
/// </summary>
public sealed class AirportsFeature : ILinkEvents
{
    /// <summary>How long the line that says what was read stays on the map.</summary>
    static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(10);

    /// <summary>A press and release this close, in screen pixels, is a click on the map rather than a drag.</summary>

    /// <summary>The zoom an airport is centred at where the map was further out: its runways show.</summary>
    const int CentreZoom = 12;

    public const string NoRunwayTeleport = "Standing on a runway needs a link to a Vantrel server of version 1600 or more.";

    readonly MapView map;
    readonly Settings settings;
    readonly DataFolder? data;
    readonly ILog log;
    readonly Func<HeadingTeleport, bool> teleport;
    readonly Action<double, double> centre;
    readonly List<Airport> found = new(AirportSearch.MaxResults);
    AirportLoading? loading;
    string? progressShown;

    /// <param name="teleport">Sends the teleport with heading; false where the link cannot carry it.</param>
    /// <param name="centre">Centres the map on a longitude and latitude, as a search's result does.</param>
    public AirportsFeature(AirportsScreen screen, MapView map, NoticeRow notices, Settings settings, DataFolder? data, ILog log,
        Func<HeadingTeleport, bool> teleport, Action<double, double> centre)
    {
        this.map = map;
        this.settings = settings;
        this.data = data;
        this.log = log;
        this.teleport = teleport;
        this.centre = centre;
        Notice = notices.Line(Theme.Text, NoticeTime);
        map.AddLayer(Layer);
        Strip = new AirportStrip(screen.Strip, StandOn);
        Nearest = new NearestList(screen.Nearest, screen.NearestButton, screen.NearestClose, CentreOn);
        map.Clicked += OnMapClick;
    }

    public AirportLayer Layer { get; } = new();
    public AirportStrip Strip { get; }
    public NearestList Nearest { get; }

    /// <summary>The airports' line on the notice row: the reading's progress, then what it came to.</summary>
    public NoticeLine Notice { get; }

    /// <summary>The airports and navaids, once read; none before or where there is no data.</summary>
    public AirportDatabase? Database { get; private set; }

    /// <summary>Where the aircraft stands, as the latest telemetry says while the link is up.</summary>
    (double Latitude, double Longitude)? aircraft;

    /// <summary>Starts reading the airports, off the UI thread.</summary>
    public void Start()
    {
        loading = AirportLoading.Start(settings, data, log);
        Reading = loading.Completion;
    }

    /// <summary>Ends when the reading has, before the next tick takes what it came to.</summary>
    public Task Reading { get; private set; } = Task.CompletedTask;

    /// <summary>Tick step, also while the link is down: the reading's progress and end, and the strip and the list follow the aircraft.</summary>
    public void Tick(TelemetrySample? latest)
    {
        aircraft = latest is { } sample ? (sample.Latitude, sample.Longitude) : null;
        if (loading != null) WatchLoading(loading);
        Strip.Follow(aircraft);
        Nearest.Follow(aircraft ?? (map.Latitude, map.Longitude), aircraft != null);
    }

    void WatchLoading(AirportLoading reading)
    {
        if (!reading.Completion.IsCompleted)
        {
            var status = reading.Status;
            if (!ReferenceEquals(status, progressShown)) Notice.Show(progressShown = status);
            return;
        }
        loading = null;
        var load = reading.Completion.Result;
        Notice.Show(load.Message);
        if (load.Database is not { } database)
        {
            Nearest.NoData(load.Message);
            return;
        }
        Database = database;
        Layer.Show(database);
        Nearest.Use(database);
    }

    /// <summary>
    /// The address search's answers from the airports, before the geocoder's: the airports whose code
    /// is or starts with the text, then those whose name does; none without data or for a text of under three characters.
    /// </summary>
    public GeocodingResult[] Answers(string text, int max)
    {
        if (Database == null || text.Trim().Length < 3) return [];
        Database.Search(text, found, max);
        var answers = new GeocodingResult[found.Count];
        for (var i = 0; i < found.Count; i++)
            answers[i] = new GeocodingResult(found[i].Code + "   " + found[i].Name + "   ·   airport", found[i].Latitude, found[i].Longitude);
        return answers;
    }

    void OnMapClick(MapClick click)
    {
        var airport = click.Taken ? null : Layer.AirportAt(map, click.Point);
        if (airport == null)
        {
            Strip.Hide();
            return;
        }
        click.Take();
        Strip.Show(airport, aircraft);
    }

    void CentreOn(Airport airport)
    {
        centre(airport.Longitude, airport.Latitude);
        if (map.Zoom < CentreZoom) map.SetZoom(CentreZoom);
    }

    /// <summary>
    /// The aircraft stands at the threshold, on the ground (at the field's elevation), facing along the runway;
    /// the strip closes, as the map centres on the aircraft that it would cover.
    /// </summary>
    void StandOn(Airport airport, RunwayEnd end)
    {
        var request = new HeadingTeleport(end.ThresholdLatitude, end.ThresholdLongitude, airport.ElevationFt, end.Heading);
        if (teleport(request)) Strip.Hide();
        else Notice.Show(NoRunwayTeleport);
    }

    public void Connected(bool otherServer) { }
    public void Disconnected(bool byUser) { }
    public void Teleported(double latitude, double longitude) { }
    public void TitleAsked() { }
    public void TitleArrived(string title) { }
}

/// <summary>The airports' elements of the map frame, made by the screen layout.</summary>
public sealed record AirportsScreen(AirportStripScreen Strip, PagedList Nearest, Button NearestButton, Button NearestClose);
