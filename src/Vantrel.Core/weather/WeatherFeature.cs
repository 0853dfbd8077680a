using Vantrel.Layout;
using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;
using Vantrel.Protocol.Extensions;
using Vantrel.Shell;

namespace Vantrel.Weather;

/// <summary>
/// The simulator's weather: asked for on connection and every 2 s of a server that speaks the link
/// extensions, shown on the map (the wind's arrow, its direction and speed, its components against
/// the heading, the METAR on request) and on the instrument panel (temperature and pressures).
/// </summary>
public sealed class WeatherFeature : ILinkEvents, IExtensionReader
{
    public const float RequestSeconds = 2;

    /// <summary>One request serves every send: it never changes.</summary>
    static readonly byte[] Request = WeatherRequest.ToDatagram();

    readonly Client client;
    readonly ILog log;
    readonly UiDispatcher dispatcher;
    readonly Func<float> now;
    readonly SendOrPostCallback arrived;
    WeatherReport shown = WeatherReport.Unknown;
    float nextRequest;
    WeatherFields rejectedSaid;
    // Only on the receive thread.
    bool unreadSaid;
    ShownValues shownWind, shownTemperature, shownQnh, shownSetting;
    int shownHead, shownCross;
    bool componentsShown;
    bool? offered;

    public WeatherFeature(WeatherMap map, WeatherPanel panel, Client client, ILog log, UiDispatcher dispatcher, Func<float> now)
    {
        Map = map;
        Panel = panel;
        this.client = client;
        this.log = log;
        this.dispatcher = dispatcher;
        this.now = now;
        arrived = state => Arrived((Arrival)state!);
        Map.Metar.Clicked += () => Map.MetarStrip.SetActive(!Map.MetarStrip.ActiveSelf);
        Show(WeatherReport.Unknown);
    }

    public WeatherMap Map { get; }

    public WeatherPanel Panel { get; }

    /// <summary>The report shown now.</summary>
    public WeatherReport Shown => shown;

    public ExtensionKind Kind => ExtensionKind.Weather;

    sealed record Arrival(WeatherReport Report, WeatherFields Rejected);

    /// <summary>On the receive thread: a weather answer goes to the UI thread; one this program cannot read is ignored.</summary>
    public void Read(ReadOnlySpan<byte> datagram)
    {
        var status = WeatherAnswer.Read(datagram, out var report, out var rejected);
        if (status == ExtensionStatus.Read)
        {
            dispatcher.Post(arrived, new Arrival(report, rejected));
            return;
        }
        if (unreadSaid) return;
        unreadSaid = true;
        log.Warning($"A weather answer came that this program cannot read ({status}, format {(datagram.Length > 4 ? datagram[4] : 0)}); such answers are ignored (said once).");
    }

    /// <summary>Link step: the request when it is due; the components follow the heading.</summary>
    public void Tick()
    {
        var speaks = client.ServerSpeaksExtensions;
        ShowOffered(speaks);
        if (!speaks) return;
        var t = now();
        if (t >= nextRequest)
        {
            nextRequest = t + RequestSeconds;
            client.SendExtension(Request);
        }
        ShowComponents(client.data.heading);
    }

    /// <summary>The wind and the weather line are shown only while a server that can tell them answers: an older one has nothing to say.</summary>
    void ShowOffered(bool speaks)
    {
        if (offered == speaks) return;
        offered = speaks;
        Map.Wind.Element.Parent!.SetActive(speaks);
        Panel.Temperature.Element.Parent!.SetActive(speaks);
        if (!speaks) Map.MetarStrip.SetActive(false);
    }

    /// <summary>Another aircraft flies elsewhere: the weather of the one before is not its own.</summary>
    public void Connected(bool otherServer)
    {
        if (otherServer) Show(WeatherReport.Unknown);
    }

    /// <summary>The first request goes as soon as a server answers again (the link's first telemetry may come before this event does).</summary>
    public void Disconnected(bool byUser) => nextRequest = 0;

    public void Teleported(double latitude, double longitude) { }

    public void TitleAsked() { }

    public void TitleArrived(string title) { }

    void Arrived(Arrival arrival)
    {
        SayRejected(arrival.Rejected);
        Show(arrival.Report);
    }

    void SayRejected(WeatherFields rejected)
    {
        var unsaid = rejected & ~rejectedSaid;
        if (unsaid == WeatherFields.None) return;
        rejectedSaid |= unsaid;
        log.Warning($"The simulator's weather gave values out of their range ({unsaid}); they show \"{WeatherTexts.Unknown}\" (said once for each).");
    }

    void Show(WeatherReport report)
    {
        shown = report;
        double from = report.WindFromDeg, speed = report.WindSpeedKt;
        if (shownWind.Changed(from, speed))
        {
            Map.Wind.Value = WeatherTexts.Wind(from, speed);
            var pointed = !double.IsNaN(from) && !double.IsNaN(speed) && !WeatherTexts.IsCalm(speed);
            Map.Arrow.SetActive(pointed);
            // Where it blows to, clockwise from north on the north-up map; turns are counter-clockwise.
            if (pointed) Map.Arrow.LocalRotation = -(float)((from + 180) % 360);
        }
        if (shownTemperature.Changed(report.TemperatureC)) Panel.Temperature.Value = WeatherTexts.Temperature(report.TemperatureC);
        double qnh = report.SeaLevelPressureHpa, setting = report.AltimeterSettingHpa;
        if (shownQnh.Changed(qnh)) Panel.Qnh.Value = WeatherTexts.Qnh(qnh);
        if (shownSetting.Changed(setting, qnh))
        {
            var differs = WeatherTexts.SettingDiffers(setting, qnh);
            Panel.AltimeterSetting.Value = WeatherTexts.AltimeterSetting(setting, differs);
            Panel.AltimeterSetting.Color = differs ? Theme.Amber : Theme.Text;
        }
        var metar = WeatherTexts.Metar(report.Metar);
        if (Map.MetarText.Value != metar) Map.MetarText.Value = metar;
        ShowComponents(client.data.heading);
    }

    /// <summary>The components in whole knots; the text is made again only when one of them changes.</summary>
    void ShowComponents(double headingDeg)
    {
        double from = shown.WindFromDeg, speed = shown.WindSpeedKt;
        var known = !double.IsNaN(from) && !double.IsNaN(speed) && !WeatherTexts.IsCalm(speed) && double.IsFinite(headingDeg);
        if (!known)
        {
            // Calm has no components; anything else unknown reads "–".
            var text = WeatherTexts.IsCalm(speed) ? "" : WeatherTexts.Unknown;
            if (Map.Components.Value != text) Map.Components.Value = text;
            componentsShown = false;
            return;
        }
        var c = WindComponents.Of(from, speed, headingDeg);
        int head = WeatherTexts.WholeKnots(c.HeadKt), cross = WeatherTexts.WholeKnots(c.CrossKt);
        if (componentsShown && head == shownHead && cross == shownCross) return;
        (shownHead, shownCross, componentsShown) = (head, cross, true);
        Map.Components.Value = WeatherTexts.Components(head, cross);
    }
}
