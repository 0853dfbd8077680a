using Vantrel.Layout;
using Vantrel.Link;
using Vantrel.Plans.Drawing;
using Vantrel.Plans.Files;
using Vantrel.Plans.Following;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Plans;

/// <summary>
/// The flight plan: loaded from a file, shown on the map with the way to go, and flown with the
/// heading target while "Follow route" is on. Loading sends nothing; only following sends, and
/// only the heading target and the heading-hold press. The pilot's own heading input ends it.
/// It holds the Plans and Waypoints lists, and says what came of loading or following on its line
/// of the notice row.
/// </summary>
public sealed class FlightPlans : ILinkEvents
{
    /// <summary>A reading that takes longer than this says so on the map while it goes on.</summary>
    static readonly TimeSpan SlowPlanRead = TimeSpan.FromSeconds(0.5);

    readonly PlansScreen screen;
    readonly IRouteAutopilot autopilot;
    readonly FrameLoop loop;
    readonly ILog log;
    RouteFollower? route;
    float routeRecordTime = float.NaN;
    RoutePanelValues? shownRoute;
    /// <summary>The latest telemetry seen: where the aircraft is, for the panel.</summary>
    TelemetrySample? seen;
    /// <summary>The number of the latest plan reading: only its outcome is taken.</summary>
    int planReading;

    /// <param name="autopilot">Sends the heading target and the heading-hold press as the autopilot panel does.</param>
    public FlightPlans(PlansScreen screen, MapView map, NoticeRow notices, IRouteAutopilot autopilot, IPreferences preferences,
        IFileChooser? chooser, ILog log, FrameLoop loop)
    {
        this.screen = screen;
        this.autopilot = autopilot;
        this.loop = loop;
        this.log = log;
        Status = notices.Line(Theme.Text);
        Remembered = new RememberedPlans(preferences, log);
        OnMap = new RouteOnMap(map, screen.Labels);
        List = new PlansList(screen, Remembered, chooser, Status, log);
        Waypoints = new WaypointPicker(screen.WaypointsList);
        List.Chosen += path => _ = LoadPlanAsync(path);
        List.Cleared += ClearPlan;
        Waypoints.Picked += OnRouteWaypointClick;
        screen.Labels.Clicked += OnRouteWaypointClick;
        screen.Follow.Clicked += OnFollowRouteClick;
        screen.Plans.Clicked += OnPlansClick;
        screen.Waypoints.Clicked += OnWaypointsClick;
    }

    /// <summary>The plans' line on the map's notice row: what came of loading or following.</summary>
    public NoticeLine Status { get; }

    public RememberedPlans Remembered { get; }

    public RouteOnMap OnMap { get; }

    public PlansList List { get; }

    public WaypointPicker Waypoints { get; }

    /// <summary>The plan shown and followed; null when none is loaded.</summary>
    public RouteFollower? Route => route;

    /// <summary>The route panel's text.</summary>
    public Text PanelText => screen.Values;

    /// <summary>The label of "Follow route", which says "Stop following" while following.</summary>
    public Text FollowText => screen.FollowText;

    /// <summary>
    /// At start: the plan given (--plan), or else the plan of the last run, read in the background so
    /// that a file that never ends cannot hold the start. A remembered path that cannot name a file is dropped.
    /// </summary>
    public void Start(string? given)
    {
        Remembered.ForgetUnusable();
        var path = Remembered.Last;
        if (given != null) _ = LoadPlanAsync(given);
        else if (path.Length > 0) _ = LoadPlanAsync(path, remembered: true);
        Status.Show("");
        ShowPlanOnMap();
    }

    /// <summary>
    /// Loads a plan file, read off the UI thread and for a bounded time: on success it replaces the
    /// plan shown and is remembered for the next start; on failure the plan shown before stays.
    /// Either way the map says what came of it. A later load overtakes one still reading.
    /// The task ends on the UI thread, in a frame's dispatch step.
    /// </summary>
    public Task<PlanLoad> LoadPlanAsync(string path) => LoadPlanAsync(path, remembered: false);

    /// <param name="remembered">The plan of the last run: one that does not load is forgotten.</param>
    Task<PlanLoad> LoadPlanAsync(string path, bool remembered)
    {
        var reading = ++planReading;
        var done = new TaskCompletionSource<PlanLoad>(TaskCreationOptions.RunContinuationsAsynchronously);
        var name = Path.GetFileName(path);
        _ = Task.Delay(SlowPlanRead, loop.Clock).ContinueWith(_ => loop.Dispatcher.Post(() =>
        {
            if (reading == planReading && !done.Task.IsCompleted) Status.Show($"Reading {PlanLoad.ShownName(path)}…");
        }), TaskScheduler.Default);
        _ = PlanFile.LoadAsync(path, loop.Clock).ContinueWith(read => loop.Dispatcher.Post(() =>
        {
            if (read.Exception is { } e) loop.ReportFailure("reading the plan " + name, e.InnerException ?? e);
            done.SetResult(TakePlan(reading, path, read.IsCompletedSuccessfully ? read.Result : PlanLoad.Failed(path, "it cannot be read"), remembered));
        }), TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>Takes a plan read elsewhere (the routes of a GPX file read with its tracks) as a plan loaded from its file is taken.</summary>
    public PlanLoad TakePlan(string path, PlanLoad load) => TakePlan(++planReading, path, load, remembered: false);

    /// <summary>On the UI thread: the outcome of a reading, taken unless a later one overtook it.</summary>
    PlanLoad TakePlan(int reading, string path, PlanLoad load, bool remembered)
    {
        log.Info(load.Message);
        if (load.Detail != null) log.Warning($"Plan {path}: {load.Detail.Message}");
        if (reading != planReading) return load;
        if (load.Plan is { } plan)
        {
            route = new RouteFollower(plan, loop.Clock, autopilot);
            routeRecordTime = float.NaN;
            Remembered.Remember(plan.Path);
            ShowPlanOnMap();
        }
        else if (remembered) Remembered.ForgetLast();
        Status.Show(load.Message);
        return load;
    }

    /// <summary>Removes the plan from the map and from the next start.</summary>
    public void ClearPlan()
    {
        // A plan still being read is not shown once it ends.
        planReading++;
        route = null;
        Remembered.ForgetLast();
        ShowPlanOnMap();
        Status.Show("");
    }

    public void OnFollowRouteClick()
    {
        if (route == null) return;
        if (route.Following)
        {
            EndFollowing(RouteEnd.Stopped);
            return;
        }
        route.Start();
        Status.Show("");
        ShowPlanOnMap();
    }

    /// <summary>The pilot makes a waypoint the active one, by its label on the map or its line in the list.</summary>
    public void OnRouteWaypointClick(int index)
    {
        route?.Select(index);
        ShowPlanOnMap();
    }

    public void OnPlansClick()
    {
        Waypoints.Close();
        List.Toggle();
    }

    /// <summary>Opens the plan's waypoints on the page of the active one, or closes them.</summary>
    public void OnWaypointsClick()
    {
        List.Close();
        Waypoints.Toggle();
    }

    /// <summary>Ends following, for the reason given (the pilot's own heading input, the link lost), and says so on the map.</summary>
    public void EndFollowing(RouteEnd why)
    {
        if (route is not { Following: true }) return;
        route.Stop(why);
        ShowRouteEnding();
    }

    /// <summary>Tick step while connected: each new record moves the route on and, while following, steers.</summary>
    /// <param name="latest">The latest telemetry; none until a datagram came.</param>
    public void Tick(TelemetrySample? latest)
    {
        seen = latest ?? seen;
        if (route == null) return;
        if (latest != null && latest.Time != routeRecordTime)
        {
            routeRecordTime = latest.Time;
            var (active, legStart) = (route.Active, route.LegStart);
            var following = route.Following;
            route.Observe(new RouteSample(latest.Latitude, latest.Longitude, latest.Heading, latest.HeadingHoldOn));
            if (following && !route.Following) ShowRouteEnding();
            if (active != route.Active || legStart != route.LegStart) ShowPlanOnMap();
        }
        ShowRoutePanel();
    }

    /// <summary>Another aircraft's line goes.</summary>
    public void Connected(bool otherServer)
    {
        if (otherServer) Status.Show("");
    }

    /// <summary>A link that goes down ends following.</summary>
    public void Disconnected(bool byUser) => EndFollowing(RouteEnd.Disconnected);

    public void Teleported(double latitude, double longitude) { }
    public void TitleAsked() { }
    public void TitleArrived(string title) { }

    /// <summary>The panel's text, rebuilt only when a value shown changes, so that steady flight costs nothing.</summary>
    void ShowRoutePanel()
    {
        var (latitude, longitude) = seen is { } s ? (s.Latitude, s.Longitude) : (0, 0);
        RoutePanelValues? values = route?.ActiveWaypoint is not { } next ? null
            : route.Ended == RouteEnd.Arrived ? RoutePanelValues.Reached(next)
            : RoutePanelValues.Of(next, latitude, longitude,
                RouteLegs.ToDestinationNm(route.Plan.Waypoints, route.Active, latitude, longitude), route.Ground.GroundSpeed);
        if (values == shownRoute) return;
        shownRoute = values;
        screen.Values.Value = values?.Text ?? "";
    }

    void ShowRouteEnding()
    {
        if (route?.Ended is { } why) Status.Show(RouteTexts.Ending(why, route.Plan));
        ShowFollowing();
    }

    void ShowFollowing() => screen.FollowText.Value = route is { Following: true } ? RouteTexts.StopFollowing : RouteTexts.Follow;

    /// <summary>The route on the map, its panel and its lists, as the route is now.</summary>
    void ShowPlanOnMap()
    {
        OnMap.Show(route);
        Waypoints.Show(route);
        screen.Panel.SetActive(route != null);
        ShowFollowing();
        ShowRoutePanel();
        List.Show(route?.Plan.Path);
    }
}
