using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Layout;
using Vantrel.Shell;

namespace Vantrel;

/// <summary>
/// The one controller of the program: link state, the telemetry record, the screen elements it
/// touches, every handler and the per-frame tick. The screen layout creates the elements and
/// hands them over; the controller never creates any.
/// </summary>
public sealed partial class Client
{
    readonly FrameLoop loop;
    readonly ClientServices services;

    public Client(FrameLoop loop, ClientServices services)
    {
        this.loop = loop;
        this.services = services;
        receiveCompletion = OnReceiveCallback;
        linkSteps = [EndReverseLockOnRelease, SchedulePoll, CheckConnectTimeout, TickNotices, PassOnTitle, TickFlightLog, TickAirports, WatchRouteLink, TickWeather, TickTraffic];
        connectedSteps = [SendPlayTime, UpdateServerText, UpdateMapWhenShown, UpdateRoute, UpdateInstruments, UpdateEngineTexts,
            UpdateAutopilotDisplay, UpdateControlSliders, UpdateParkingBrakeHandle, UpdateFlightTrack, CheckServerVersion];
    }

    ILog Log => services.Log;
    float Now => loop.Time;

    // Screen elements, handed over by the screen layout.
    public List<Element> frames = [];
    public Element connectFrame = null!;
    public Element topBar = null!;
    public MessageBox messageBox = null!;
    public GlobalVeil globalVeil = null!;
    public Text textVersion = null!;
    public TextInput inputAddress = null!;
    public Element dashboard = null!;

    /// <summary>The map's notice row, which every feature writes its lines on.</summary>
    public NoticeRow notices = null!;

    /// <summary>The record of the latest telemetry; never replaced.</summary>
    public readonly Data data = new();

    /// <summary>Runs once at start-up, before <see cref="Start"/>.</summary>
    public void OnEnable()
    {
        SubscribeKnobs();
        textVersion.Value = ProgramVersion.Label;
        pageNotice = notices.Line(Theme.Amber, PageNoticeTime);
        TakeFeatures();
    }

    /// <summary>Runs once, before the first tick.</summary>
    public void Start()
    {
        services.Screen.TargetFrameRate = 15;
        services.Screen.KeepScreenAwake();
        services.Screen.VSyncCount = 0;
        inputAddress.Value = RememberedAddress();
        SubscribeMapDrag();
        TakePlaneMarker();
        flightLog.Start();
        airports.Start();
        plans.Start(StartPlan);
        ShowConnect();
    }

    string RememberedAddress()
    {
        var stored = services.Preferences.GetString(AddressPreference, "");
        if (stored.Length > AddressLimit)
            Log.Warning($"The remembered address is {stored.Length} characters long, longer than any address; it is not used.");
        else if (stored.Any(char.IsControl))
            Log.Warning($"The remembered address \"{stored}\" holds control characters, which no address has; it is not used.");
        else return stored;
        services.Preferences.SetString(AddressPreference, "");
        return "";
    }

    readonly Action[] linkSteps, connectedSteps;

    /// <summary>
    /// The per-frame tick, its steps in a fixed order. Each step is guarded on its own: one that
    /// fails is reported and the later ones still run, so one fault does not freeze every display.
    /// </summary>
    public void Tick()
    {
        foreach (var step in linkSteps) loop.Guard(step);
        if (connectFrame.Visible) return;
        if (client == null || !connected) return;
        foreach (var step in connectedSteps) loop.Guard(step);
    }

    void TickNotices() => notices.Tick();

    void EndReverseLockOnRelease()
    {
        if (loop.Events.PrimaryReleasedThisFrame) reverseLocked = false;
    }

    void UpdateMapWhenShown()
    {
        if (frames.Count > 0 && frames[MapFrame].Visible) UpdateMap();
    }

    void CheckServerVersion() => CheckServerVersion(data.serverVersion);

    /// <summary>The thrust lever's reverse detent holds until the pointer is lifted.</summary>
    public bool reverseLocked = true;

    // Steps of the displays and controls, filled in where those are built; declared with an access
    // modifier so that a body gone missing fails the build instead of leaving the step out unseen.
    private partial void SubscribeKnobs();
    private partial void SubscribeMapDrag();
    private partial void TakePlaneMarker();
    private partial void UpdateMap();
    private partial void UpdateInstruments();
    private partial void UpdateEngineTexts();
    private partial void UpdateAutopilotDisplay();
    private partial void UpdateControlSliders();
    private partial void UpdateParkingBrakeHandle();
    private partial void UpdateFlightTrack();
    private partial void CheckServerVersion(int serverVersion);
}
