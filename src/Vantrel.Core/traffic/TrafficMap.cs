using System.Globalization;
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Extensions;
using Vantrel.Shell;

namespace Vantrel.Traffic;

/// <summary>
/// The aircraft around the user's on the map. While it is shown and the server speaks the link
/// extensions, it asks for the traffic once a second; the answers, read on the receive thread,
/// refresh the table the layer draws. When such a server leaves it unanswered for
/// <see cref="NoDataAfter"/>, the notice row says so. The Traffic button switches it on and off,
/// remembered; a click on a target tells of it in a strip.
/// </summary>
public sealed class TrafficMap : ILinkEvents
{
    public const string ShownPreference = "traffic";
    public const int MostTargets = TrafficAnswer.MostTargets, RangeNm = 40;
    public const string NoData = "Traffic: no data";

    public static readonly TimeSpan RequestEvery = TimeSpan.FromSeconds(1), NoDataAfter = TimeSpan.FromSeconds(5);

    /// <summary>How far from a target's centre a click still takes it, in UI units.</summary>
    const float Reach = 22;

    readonly MapView map;
    readonly TrafficScreen screen;
    readonly NoticeLine notice;
    readonly IPreferences preferences;
    readonly TimeProvider time;
    readonly Func<byte[], bool> sendExtension;
    readonly byte[] request = new TrafficRequest(MostTargets, RangeNm).ToDatagram();
    DateTimeOffset lastRequest = DateTimeOffset.MinValue, waitingSince = DateTimeOffset.MaxValue;
    int dimmedCount;
    bool noDataSaid;
    TrafficEntry? selected;
    TrafficTarget selectedShown;
    (double Latitude, double Longitude, double AltitudeFt)? user;

    /// <param name="sendExtension">Sends an extension's request when the server speaks the extensions; false where it does not.</param>
    public TrafficMap(MapView map, TrafficScreen screen, NoticeRow notices, IPreferences preferences, Func<byte[], bool> sendExtension,
        ILog log, TimeProvider time, UiDispatcher dispatcher)
    {
        this.map = map;
        this.screen = screen;
        this.preferences = preferences;
        this.time = time;
        this.sendExtension = sendExtension;
        notice = notices.Line(Theme.TextDim);
        Layer = new TrafficLayer(Table, time.GetUtcNow);
        map.AddLayer(Layer);
        Reader = new TrafficReader(dispatcher, log, Take);
        screen.Toggle.Clicked += () => Show(!Layer.Shown);
        screen.CloseStrip.Clicked += () => Select(null);
        map.Clicked += OnMapClick;
        Show(preferences.GetString(ShownPreference, "on") != "off", remember: false);
    }

    public TrafficTable Table { get; } = new();
    public TrafficLayer Layer { get; }

    /// <summary>Registered with the link, which hands it the traffic answers.</summary>
    public IExtensionReader Reader { get; }

    /// <summary>The target the strip tells of; none while it is closed.</summary>
    public TrafficEntry? Selected => selected;

    public void Show(bool shown) => Show(shown, remember: true);

    void Show(bool shown, bool remember)
    {
        Layer.Show(shown);
        screen.ToggleLabel.Color = shown ? Theme.Accent : Theme.TextDim;
        if (remember) preferences.SetString(ShownPreference, shown ? "on" : "off");
        if (!shown)
        {
            Select(null);
            Quiet();
        }
        waitingSince = DateTimeOffset.MaxValue;
    }

    /// <summary>Tick step, also while the link is down: old targets go, the traffic is asked for, its silence said.</summary>
    /// <param name="latest">The latest telemetry while the link is up; none while it is down.</param>
    public void Tick(TelemetrySample? latest)
    {
        var now = time.GetUtcNow();
        user = latest is { } t ? (t.Latitude, t.Longitude, t.Altitude) : null;
        Layer.User = user;
        var before = Table.Count;
        Table.Expire(now);
        if (selected != null && !Holds(selected)) Select(null);
        var dimmed = 0;
        for (var i = 0; i < Table.Count; i++)
            if (TrafficTable.Dimmed(Table[i], now)) dimmed++;
        if (Table.Count != before || dimmed != dimmedCount) Layer.Refresh();
        dimmedCount = dimmed;
        if (Layer.Shown && now - lastRequest >= RequestEvery && sendExtension(request))
        {
            lastRequest = now;
            if (waitingSince == DateTimeOffset.MaxValue) waitingSince = now;
        }
        if (waitingSince != DateTimeOffset.MaxValue && now - waitingSince >= NoDataAfter && !noDataSaid)
        {
            noDataSaid = true;
            notice.Show(NoData);
        }
    }

    /// <summary>On the UI thread: an answer's targets.</summary>
    void Take(ReadOnlySpan<TrafficTarget> targets)
    {
        var now = time.GetUtcNow();
        Table.Take(targets, now);
        waitingSince = Layer.Shown ? now : DateTimeOffset.MaxValue;
        Quiet();
        Layer.Refresh();
        if (selected != null && !selected.Target.Equals(selectedShown)) Select(selected);
    }

    bool Holds(TrafficEntry entry)
    {
        for (var i = 0; i < Table.Count; i++)
            if (ReferenceEquals(Table[i], entry)) return true;
        return false;
    }

    void OnMapClick(MapClick click)
    {
        var target = click.Taken ? null : Layer.TargetAt(map, click.Point, Reach * map.PixelScale);
        if (target != null) click.Take();
        Select(target);
    }

    void Select(TrafficEntry? entry)
    {
        selected = entry;
        screen.Strip.SetActive(entry != null);
        if (entry == null) return;
        selectedShown = entry.Target;
        screen.StripText.Value = Describe(entry.Target, user);
    }

    /// <summary>The strip's line: callsign, type, altitude, distance and bearing from the user, true airspeed, vertical speed.</summary>
    public static string Describe(in TrafficTarget t, (double Latitude, double Longitude, double AltitudeFt)? user)
    {
        var c = CultureInfo.InvariantCulture;
        var where = user is { } u
            ? string.Format(c, "{0:0.0} nm at {1:000}°", GreatCircle.Nm(u.Latitude, u.Longitude, t.Latitude, t.Longitude),
                GreatCircle.Normalize(GreatCircle.InitialBearing(u.Latitude, u.Longitude, t.Latitude, t.Longitude)))
            : "distance unknown";
        var speed = double.IsNaN(t.TrueAirspeedKt) ? "TAS —" : string.Format(c, "TAS {0:0} kt", t.TrueAirspeedKt);
        var type = t.Type.Length > 0 ? t.Type : "type unknown";
        return string.Format(c, "{0}  {1}  {2:#,0} ft  {3}  {4}  {5:+#,0;\u2212#,0;0} ft/min", t.Callsign, type, t.AltitudeFt, where, speed, t.VerticalSpeedFpm);
    }

    public void Connected(bool otherServer)
    {
        if (otherServer) Table.Clear();
        waitingSince = DateTimeOffset.MaxValue;
        Layer.Refresh();
    }

    public void Disconnected(bool byUser)
    {
        waitingSince = DateTimeOffset.MaxValue;
        Quiet();
    }

    void Quiet()
    {
        noDataSaid = false;
        notice.Clear();
    }

    public void Teleported(double latitude, double longitude) { }

    public void TitleAsked() { }

    public void TitleArrived(string title) { }
}
