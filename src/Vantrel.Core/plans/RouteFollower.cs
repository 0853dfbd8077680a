using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans;

/// <summary>
/// A loaded plan against the aircraft: the active waypoint moves on as each is reached, and, while
/// following, the heading target steers the track over the ground toward it. The target is the
/// bearing to the waypoint corrected by the heading's drift from the track, plus an integral part
/// that takes out what stays (a true heading reported against a magnetic heading bug). Targets go
/// out when they change by a degree or more, at most once a second; heading hold is pressed when
/// the record shows it off, at most once every 3 s, since the press toggles it.
/// </summary>
public sealed class RouteFollower(FlightPlan plan, TimeProvider time, IRouteAutopilot autopilot)
{
    const double TargetStepDegrees = 1, TargetSeconds = 1, HeadingHoldSeconds = 3;
    /// <summary>How fast the integral part takes out a steady track error, per second of it.</summary>
    const double IntegralGain = 0.04;
    const double IntegralLimit = 30, IntegrateWithinDegrees = 20;

    readonly GroundTrack ground = new(time);
    RouteSample? last;
    (double Latitude, double Longitude) legStart;
    bool startPending;
    double bias;
    double? lastTarget;
    long lastTargetTime, lastToggleTime;
    bool toggled;

    public FlightPlan Plan { get; } = plan;

    /// <summary>Index of the waypoint flown to; −1 until the aircraft's position is known.</summary>
    public int Active { get; private set; } = -1;

    public bool Following { get; private set; }

    /// <summary>How following last ended; null while following or before it first ran.</summary>
    public RouteEnd? Ended { get; private set; }

    public GroundTrack Ground => ground;

    public Waypoint? ActiveWaypoint => Active >= 0 ? Plan.Waypoints[Active] : null;

    /// <summary>Takes a telemetry record: the active waypoint moves on, and while following the heading target is steered.</summary>
    public void Observe(in RouteSample sample)
    {
        var first = last == null;
        last = sample;
        if (first || startPending)
        {
            Activate(RouteLegs.NearestLegEnd(Plan.Waypoints, sample.Latitude, sample.Longitude), fromPlan: true);
            startPending = false;
        }
        var reading = ground.Add(sample);
        if (Sequence(sample) && Following) Steer(sample, reading);
    }

    /// <summary>Starts following from the end of the leg nearest the aircraft.</summary>
    public void Start()
    {
        Following = true;
        Ended = null;
        lastTarget = null;
        toggled = false;
        // What was learnt before may have wound up on a turn or a stall; the offset is learnt again in seconds.
        bias = 0;
        if (last is { } s) Activate(RouteLegs.NearestLegEnd(Plan.Waypoints, s.Latitude, s.Longitude), fromPlan: true);
        else startPending = true;
    }

    public void Stop(RouteEnd why)
    {
        if (!Following) return;
        Following = false;
        startPending = false;
        Ended = why;
    }

    /// <summary>The pilot makes a waypoint the active one: it is flown to directly from where the aircraft is.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= Plan.Waypoints.Count) return;
        Activate(index, fromPlan: false);
    }

    /// <summary>Moves the active waypoint on while the aircraft has reached it; false when following ended on the last.</summary>
    bool Sequence(in RouteSample s)
    {
        while (RouteLegs.Reached(legStart.Latitude, legStart.Longitude, Plan.Waypoints[Active], s.Latitude, s.Longitude))
        {
            if (Active == Plan.Waypoints.Count - 1)
            {
                Stop(RouteEnd.Arrived);
                return false;
            }
            Activate(Active + 1, fromPlan: true);
        }
        return true;
    }

    void Activate(int index, bool fromPlan)
    {
        Active = index;
        var from = fromPlan && index > 0 ? Plan.Waypoints[index - 1] : null;
        legStart = from != null ? (from.Latitude, from.Longitude) : last is { } s ? (s.Latitude, s.Longitude) : (0, 0);
    }

    void Steer(in RouteSample s, bool newReading)
    {
        var now = time.GetTimestamp();
        var to = Plan.Waypoints[Active];
        var desired = GreatCircle.InitialBearing(s.Latitude, s.Longitude, to.Latitude, to.Longitude);
        if (newReading && ground.Straight)
        {
            var error = GreatCircle.Difference(desired, ground.Track);
            if (Math.Abs(error) < IntegrateWithinDegrees)
                bias = Math.Clamp(bias - IntegralGain * error * GroundTrack.WindowSeconds, -IntegralLimit, IntegralLimit);
        }
        var target = GreatCircle.Normalize(Math.Round(desired + ground.Drift + bias));
        if ((lastTarget is not { } sent || Math.Abs(GreatCircle.Difference(sent, target)) >= TargetStepDegrees) &&
            (lastTarget == null || time.GetElapsedTime(lastTargetTime, now).TotalSeconds >= TargetSeconds))
        {
            autopilot.SendHeadingTarget(target);
            lastTarget = target;
            lastTargetTime = now;
        }
        if (!s.HeadingHoldOn && (!toggled || time.GetElapsedTime(lastToggleTime, now).TotalSeconds >= HeadingHoldSeconds))
        {
            autopilot.ToggleHeadingHold();
            toggled = true;
            lastToggleTime = now;
        }
    }
}
