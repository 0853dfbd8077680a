using Vantrel.Airports;
using Vantrel.Flights;
using Vantrel.Plans.Files;
using Vantrel.Plans.Following;
using Vantrel.Plans;
using Vantrel.Shell;

namespace Vantrel;

/// <summary>
/// The features beyond the controller's own: made by the screen layout, ticked at their place in the
/// tick, told of the link's events, and given the files the user opens.
/// </summary>
public sealed partial class Client
{
    /// <summary>The flight log with the Flights list and the tracks shown from files; handed over by the screen layout.</summary>
    public FlightLog flightLog = null!;

    /// <summary>The flight plans with following, the route panel and its lists; handed over by the screen layout.</summary>
    public FlightPlans plans = null!;

    /// <summary>A plan file given to load at start (--plan), in place of the plan of the last run.</summary>
    public string? StartPlan { get; init; }

    /// <summary>The simulator's weather on the map and the panel; handed over by the screen layout.</summary>
    public Weather.WeatherFeature weather = null!;

    /// <summary>The airports on the map, in the search and in the Nearest list; handed over by the screen layout.</summary>
    public AirportsFeature airports = null!;

    /// <summary>The aircraft around the user's on the map; handed over by the screen layout.</summary>
    public Traffic.TrafficMap traffic = null!;

    /// <summary>Every feature, told of the link's events in this order; a new feature is one more entry.</summary>
    ILinkEvents[] features = [];

    void TakeFeatures()
    {
        features = [flightLog, airports, plans, weather, traffic];
        flightLog.Tracks.ViewMoved += OnMapDrag;
        flightLog.List.PlanFound += path => _ = plans.LoadPlanAsync(path);
    }

    void Tell(Action<ILinkEvents> told)
    {
        foreach (var feature in features) loop.Guard(() => told(feature));
    }

    void TellConnected(bool otherServer) => Tell(f => f.Connected(otherServer));
    void TellDisconnected(bool byUser) => Tell(f => f.Disconnected(byUser));
    void TellTeleported(double latitude, double longitude) => Tell(f => f.Teleported(latitude, longitude));

    void TellTitleAsked()
    {
        // A title that came before the question is no answer to it.
        PassOnTitle();
        Tell(f => f.TitleAsked());
    }

    /// <summary>The title last passed on, by reference: every datagram that brings one makes a new string.</summary>
    string? passedTitle;

    /// <summary>Link step: a title the server sent since the last frame goes to the features.</summary>
    void PassOnTitle()
    {
        var title = data.planeModel;
        if (ReferenceEquals(title, passedTitle)) return;
        passedTitle = title;
        if (title != null) TellTitleArrived(title);
    }

    // Apart from the step: a lambda's captured title would be allocated on every tick, also when nothing is told.
    void TellTitleArrived(string title) => Tell(f => f.TitleArrived(title));

    /// <summary>Link step, also while the link is down: the flight log records what the telemetry says while it is up.</summary>
    void TickFlightLog() => flightLog.Tick(connected ? LatestTelemetry : null);

    /// <summary>Link step: a link that drops ends following.</summary>
    void WatchRouteLink()
    {
        if (!connected) plans.EndFollowing(RouteEnd.LinkLost);
    }

    /// <summary>Tick step while connected: each new record moves the route on and, while following, steers.</summary>
    void UpdateRoute() => plans.Tick(LatestTelemetry);

    /// <summary>Link step: the weather is asked for while a server that speaks the extensions answers.</summary>
    void TickWeather() => weather.Tick();

    /// <summary>Link step, also while the link is down: the airports' reading and what follows the aircraft.</summary>
    void TickAirports() => airports.Tick(connected ? LatestTelemetry : null);

    /// <summary>Link step, also while the link is down: the traffic is asked for and aged.</summary>
    void TickTraffic() => traffic.Tick(connected ? LatestTelemetry : null);

    /// <summary>
    /// Files the user gives the program (dropped onto the window, or --track): the first GPX file or
    /// flight plan among them is opened, a GPX file's tracks shown beside the live one, a plan loaded;
    /// anything else is said in one line.
    /// </summary>
    public void OpenFiles(IReadOnlyList<string> paths)
    {
        // Called before the loop runs (--track) or from another thread, the reading's end would land off the UI thread.
        if (SynchronizationContext.Current != loop.Context)
        {
            loop.Context.Post(_ => OpenFiles(paths), null);
            return;
        }
        var file = paths.FirstOrDefault(PlanFile.Reads);
        if (file == null)
        {
            if (paths.Count > 0) flightLog.ShowNotice($"{Path.GetFileName(paths[0])} is neither a GPX file nor a flight plan ({PlanFile.Formats})");
            return;
        }
        if (file.EndsWith(FlightFileName.Extension, StringComparison.OrdinalIgnoreCase)) _ = OpenGpx(file);
        else _ = plans.LoadPlanAsync(file);
    }

    /// <summary>A GPX file is read once: its tracks are shown, or, where it holds routes alone, its first route is the plan.</summary>
    async Task OpenGpx(string path)
    {
        var routes = new GpxRoutes();
        if (await flightLog.Tracks.Show(path, routes: routes) is not { RoutesOnly: true }) return;
        plans.TakePlan(path, await Task.Run(() => PlanFile.FromRoutes(path, routes)));
    }
}
