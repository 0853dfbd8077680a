using System.Numerics;
using Vantrel.Layout;
using Vantrel.Link;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Plans;
using Vantrel.Shell;

namespace Vantrel;

/// <summary>
/// The flight plan: loaded from a file, shown on the map with the way to go, and flown with the
/// heading target while "Follow route" is on. Loading sends nothing; only following sends, and
/// only the heading target and the heading-hold press. The pilot's own heading input ends it.
/// </summary>
public sealed partial class Client
{
    public const string PlanPreference = "plan", RecentPlansPreference = "plans";
    public const int RecentPlanCount = 5, WaypointSlotCount = 6;

    // Screen elements of the route, handed over by the screen layout.
    public Text textRoute = null!;
    public NoticeLine routeStatus = null!;
    public Text textFollowRoute = null!;
    public Element routePanel = null!;
    public Element plansList = null!;
    public Text[] recentPlanTexts = [];
    public Text textPlansHint = null!;
    public Text textOpenPlan = null!;
    public Element waypointsList = null!;
    public Text[] waypointTexts = [];
    public WaypointLabels routeLabels = null!;

    RouteFollower? route;
    float routeRecordTime = float.NaN;
    RoutePanelValues? shownRoute;
    int firstListedWaypoint;

    /// <summary>The plan shown and followed; null when none is loaded.</summary>
    public RouteFollower? Route => route;

    /// <summary>The last plans loaded, newest first.</summary>
    public IReadOnlyList<string> RecentPlans =>
        services.Preferences.GetString(RecentPlansPreference, "").Split('\n', StringSplitOptions.RemoveEmptyEntries);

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
            if (reading == planReading && !done.Task.IsCompleted) ShowRouteStatus($"Reading {PlanLoad.ShownName(path)}…");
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

    /// <summary>A reading that takes longer than this says so on the map while it goes on.</summary>
    static readonly TimeSpan SlowPlanRead = TimeSpan.FromSeconds(0.5);

    /// <summary>The number of the latest plan reading: only its outcome is taken.</summary>
    int planReading;

    /// <summary>On the UI thread: the outcome of a reading, taken unless a later one overtook it.</summary>
    PlanLoad TakePlan(int reading, string path, PlanLoad load, bool remembered)
    {
        Log.Info(load.Message);
        if (load.Detail != null) Log.Warning($"Plan {path}: {load.Detail.Message}");
        if (reading != planReading) return load;
        if (load.Plan is { } plan)
        {
            route = new RouteFollower(plan, loop.Clock, new ClientAutopilot(this));
            routeRecordTime = float.NaN;
            services.Preferences.SetString(PlanPreference, plan.Path);
            services.Preferences.SetString(RecentPlansPreference, string.Join('\n', RecentPlans.Where(p => p != plan.Path).Prepend(plan.Path).Take(RecentPlanCount)));
            services.Preferences.Flush();
            ShowPlanOnMap();
        }
        else if (remembered)
        {
            services.Preferences.SetString(PlanPreference, "");
            services.Preferences.Flush();
        }
        ShowRouteStatus(load.Message);
        return load;
    }

    /// <summary>Removes the plan from the map and from the next start.</summary>
    public void ClearPlan()
    {
        // A plan still being read is not shown once it ends.
        planReading++;
        route = null;
        services.Preferences.SetString(PlanPreference, "");
        services.Preferences.Flush();
        ShowPlanOnMap();
        ShowRouteStatus("");
    }

    public void OnFollowRouteClick()
    {
        if (route == null) return;
        if (route.Following)
        {
            EndRoute(RouteEnd.Stopped);
            return;
        }
        route.Start();
        ShowRouteStatus("");
        ShowPlanOnMap();
    }

    /// <summary>The pilot makes a waypoint the active one, by its label on the map.</summary>
    public void OnRouteWaypointClick(int index)
    {
        route?.Select(index);
        ShowPlanOnMap();
    }

    /// <summary>"Open…": the desktop's file chooser, off the UI thread; the file chosen loads as a dropped one does.</summary>
    public async void OnOpenPlanClick()
    {
        plansList.SetActive(false);
        if (choosingPlan) return;
        if (services.FileChooser is not { Available: true } chooser)
        {
            ShowRouteStatus(PlanTexts.NoChooser);
            return;
        }
        choosingPlan = true;
        FileChoice choice;
        try
        {
            choice = await chooser.ChooseAsync(PlanTexts.ChooserTitle, PlanTexts.FilterName, PlanFile.Extensions);
        }
        finally { choosingPlan = false; }
        if (choice.Problem is { } problem)
        {
            Log.Info("No file chooser: " + problem);
            textOpenPlan.Value = PlanTexts.NoChooserButton;
            ShowRouteStatus(PlanTexts.ChooserFailed(problem));
        }
        else if (choice.Path is { } path) _ = LoadPlanAsync(path);
    }

    /// <summary>A chooser is open: a second press waits for it.</summary>
    bool choosingPlan;

    public void OnPlansClick()
    {
        waypointsList.SetActive(false);
        plansList.SetActive(!plansList.ActiveSelf);
    }

    /// <summary>Opens the plan's waypoints on the page of the active one, or closes them.</summary>
    public void OnWaypointsClick()
    {
        plansList.SetActive(false);
        if (waypointsList.ActiveSelf || route == null)
        {
            waypointsList.SetActive(false);
            return;
        }
        firstListedWaypoint = Math.Max(route.Active, 0) / WaypointSlotCount * WaypointSlotCount;
        ShowWaypointList();
        waypointsList.SetActive(true);
    }

    public void OnWaypointPageClick(int pages)
    {
        if (route == null) return;
        var first = firstListedWaypoint + pages * WaypointSlotCount;
        if (first < 0 || first >= route.Plan.Waypoints.Count) return;
        firstListedWaypoint = first;
        ShowWaypointList();
    }

    /// <summary>The pilot makes a waypoint the active one, by its line in the plan's list.</summary>
    public void OnWaypointSlotClick(int slot)
    {
        waypointsList.SetActive(false);
        if (route != null && firstListedWaypoint + slot < route.Plan.Waypoints.Count) OnRouteWaypointClick(firstListedWaypoint + slot);
    }

    void ShowWaypointList()
    {
        var points = route?.Plan.Waypoints ?? [];
        for (var i = 0; i < waypointTexts.Length; i++)
        {
            var index = firstListedWaypoint + i;
            waypointTexts[i].Value = index < points.Count ? $"{index + 1}. {points[index].Id}" : "";
            waypointTexts[i].Color = index == route?.Active ? Theme.Amber : Theme.Text;
        }
    }

    public void OnRecentPlanClick(int index)
    {
        plansList.SetActive(false);
        var recent = RecentPlans;
        if (index < recent.Count) _ = LoadPlanAsync(recent[index]);
    }

    /// <summary>A plan file given to load at start (--plan), in place of the plan of the last run.</summary>
    public string? StartPlan { get; init; }

    /// <summary>
    /// At start: the plan given, or else the plan of the last run, read in the background so that a
    /// file that never ends cannot hold the start. A remembered path that cannot name a file is dropped.
    /// </summary>
    void RestorePlan()
    {
        ForgetUnusableRecentPlans();
        var path = services.Preferences.GetString(PlanPreference, "");
        if (path.Length > 0 && !PlanFile.IsUsablePath(path))
        {
            Log.Warning($"The remembered plan \"{WaypointList.Clip(path, 200)}\" is no usable file name; it is forgotten.");
            services.Preferences.SetString(PlanPreference, "");
            services.Preferences.Flush();
            path = "";
        }
        if (StartPlan is { } given) _ = LoadPlanAsync(given);
        else if (path.Length > 0) _ = LoadPlanAsync(path, remembered: true);
        ShowRouteStatus("");
        ShowPlanOnMap();
    }

    void ForgetUnusableRecentPlans()
    {
        var recent = RecentPlans;
        var usable = recent.Where(PlanFile.IsUsablePath).ToArray();
        var unusable = recent.Count - usable.Length;
        if (unusable == 0) return;
        Log.Warning(unusable == 1
            ? "One of the remembered last plans is no usable file name; it is forgotten."
            : $"{unusable} of the remembered last plans are no usable file names; they are forgotten.");
        services.Preferences.SetString(RecentPlansPreference, string.Join('\n', usable));
        services.Preferences.Flush();
    }

    /// <summary>Ends following, for the reason given, and says so on the map.</summary>
    void EndRoute(RouteEnd why)
    {
        if (route is not { Following: true }) return;
        route.Stop(why);
        ShowRouteEnding();
    }

    /// <summary>Link step: a link that drops ends following.</summary>
    void WatchRouteLink()
    {
        if (!connected) EndRoute(RouteEnd.LinkLost);
    }

    /// <summary>Tick step: each new record moves the route on and, while following, steers.</summary>
    void UpdateRoute()
    {
        if (route == null) return;
        var sample = LatestTelemetry;
        if (sample != null && sample.Time != routeRecordTime)
        {
            routeRecordTime = sample.Time;
            var (active, legStart) = (route.Active, route.LegStart);
            var following = route.Following;
            route.Observe(new RouteSample(sample.Latitude, sample.Longitude, sample.Heading, sample.HeadingHoldOn));
            if (following && !route.Following) ShowRouteEnding();
            if (active != route.Active || legStart != route.LegStart) ShowPlanOnMap();
        }
        ShowRoutePanel();
    }

    /// <summary>The panel's text, rebuilt only when a value shown changes, so that steady flight costs nothing.</summary>
    void ShowRoutePanel()
    {
        RoutePanelValues? values = route?.ActiveWaypoint is not { } next ? null
            : route.Ended == RouteEnd.Arrived ? RoutePanelValues.Reached(next)
            : RoutePanelValues.Of(next, data.latitude, data.longitude,
                RouteLegs.ToDestinationNm(route.Plan.Waypoints, route.Active, data.latitude, data.longitude), route.Ground.GroundSpeed);
        if (values == shownRoute) return;
        shownRoute = values;
        textRoute.Value = values?.Text ?? "";
    }

    void ShowRouteEnding()
    {
        if (route?.Ended is { } why) ShowRouteStatus(RouteTexts.Ending(why, route.Plan));
        ShowFollowing();
    }

    void ShowFollowing() => textFollowRoute.Value = route is { Following: true } ? RouteTexts.StopFollowing : RouteTexts.Follow;

    void ShowRouteStatus(string text) => routeStatus.Show(text);

    static readonly Vector4 LegColor = new(0.85f, 0.2f, 0.85f, 0.9f), ActiveLegColor = new(1f, 0.35f, 1f, 1f);
    const float LegWidth = 3, ActiveLegWidth = 6;

    /// <summary>The legs as great-circle lines, the active one (from where the aircraft was, for a waypoint picked) wider and brighter, and the waypoints' labels.</summary>
    void ShowPlanOnMap()
    {
        var lines = new List<LineOverlay>();
        if (route is { } r)
        {
            var points = r.Plan.Waypoints;
            if (points.Count > 1) lines.Add(new LineOverlay(RouteLines.Path(points, 0, points.Count - 1), LegColor, LegWidth));
            if (r.LegStart is { } from && r.ActiveWaypoint is { } to)
                lines.Add(new LineOverlay(RouteLines.Leg(from.Latitude, from.Longitude, to), ActiveLegColor, ActiveLegWidth));
        }
        routeLayer.Show(lines);
        routeLabels.Show(route?.Plan.Waypoints, route?.Active ?? -1);
        if (route == null) waypointsList.SetActive(false);
        else ShowWaypointList();
        routePanel.SetActive(route != null);
        ShowFollowing();
        ShowRoutePanel();
        ShowRecentPlans();
    }

    /// <summary>Before the plan loaded in the Plans list.</summary>
    public const string LoadedMark = "• ";

    /// <summary>The Plans list: the last plans, the one loaded marked; when there are none, how a plan gets in.</summary>
    void ShowRecentPlans()
    {
        var recent = RecentPlans;
        for (var i = 0; i < recentPlanTexts.Length; i++)
        {
            var loaded = i < recent.Count && recent[i] == route?.Plan.Path;
            recentPlanTexts[i].Value = i < recent.Count ? (loaded ? LoadedMark : "") + PlanLoad.ShownName(recent[i]) : "";
            recentPlanTexts[i].Color = loaded ? Theme.Amber : Theme.Text;
        }
        textPlansHint.Element.SetActive(recent.Count == 0);
        if (services.FileChooser is not { Available: true }) textOpenPlan.Value = PlanTexts.NoChooserButton;
    }

    /// <summary>The commands of following, sent as the autopilot panel sends them.</summary>
    sealed class ClientAutopilot(Client client) : IRouteAutopilot
    {
        public void SendHeadingTarget(double heading) => client.SendData(Datagram(SendCmd.AutopilotHeadingChange, heading));
        public void ToggleHeadingHold() => client.SendCommand(SendCmd.AP_HDG_Hold);
    }
}
