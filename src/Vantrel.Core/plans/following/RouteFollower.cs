using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans.Following;

/// <summary>
/// A loaded plan against the aircraft: the active waypoint moves on as each is reached, and, while
/// following, the heading target steers the track over the ground along the active leg, as a GPS
/// does: the desired track is the leg's course plus an intercept angle that grows with the
/// cross-track error, up to 45°. The turn onto the next leg starts where a rate-one turn in the
/// wind joins it (fly-by, see <see cref="FlyByTurn"/>), and is flown on the next leg's course until
/// the track comes round. The target is the desired track corrected by the wind-correction angle
/// for that track, plus an integral part that takes out what stays (a true heading reported
/// against a magnetic heading bug). Targets go out when
/// they change by a degree or more, at most once a second; heading hold is pressed when the record
/// shows it off, at most once every 3 s, since the press toggles it.
/// </summary>
public sealed class RouteFollower(FlightPlan plan, TimeProvider time, IRouteAutopilot autopilot)
{
    const double TargetStepDegrees = 1, TargetSeconds = 1, HeadingHoldSeconds = 3;
    /// <summary>How fast the integral part takes out a steady track error, per second of it.</summary>
    const double IntegralGain = 0.04;
    const double IntegralLimit = 30, IntegrateWithinDegrees = 20;
    const double MaxInterceptDegrees = 45;
    /// <summary>
    /// The intercept takes out a cross-track error in about this time, whatever the speed: a few
    /// times what a heading hold takes to settle on a new heading (about 5 s), so it comes onto the
    /// leg without swinging across it, yet takes out the run over a turn before mid-leg.
    /// </summary>
    const double InterceptSeconds = 15;
    /// <summary>The speed the intercept is reckoned with until the ground speed is known.</summary>
    const double AssumedKnots = 120;
    /// <summary>
    /// A turn onto a leg is done once the track is this close to the leg's course, or once a
    /// window is flown straight this long after it began (a heading offset not yet learnt keeps
    /// the track from coming round).
    /// </summary>
    const double TurnDoneDegrees = 10, TurnSettledSeconds = 2 * GroundTrack.WindowSeconds;

    readonly GroundTrack ground = new(time);
    RouteSample? last;
    (double Latitude, double Longitude) legStart;
    // The active leg starts where the aircraft was (a waypoint picked, the first one flown to), not at a waypoint.
    bool direct, legStartPending;
    bool picked, startPending, flownToward;
    // Turning onto the active leg, and the side of it the turn began on.
    bool turning;
    double turnSide;
    long turnStartTime;
    double bias;
    double? lastTarget;
    long lastTargetTime, lastToggleTime;
    bool toggled;

    public FlightPlan Plan { get; } = plan;

    /// <summary>Index of the waypoint flown to; −1 until the aircraft's position is known.</summary>
    public int Active { get; private set; } = -1;

    public bool Following { get; private set; }

    /// <summary>How following last ended; null while following, before it first ran, or once a waypoint is picked after.</summary>
    public RouteEnd? Ended { get; private set; }

    public GroundTrack Ground => ground;

    public Waypoint? ActiveWaypoint => Active >= 0 ? Plan.Waypoints[Active] : null;

    /// <summary>
    /// Where the active leg starts, to draw it: the waypoint before, or where the aircraft was; null
    /// while there is no such leg. Until the aircraft's place is known, a waypoint picked is shown
    /// with its leg along the plan.
    /// </summary>
    public (double Latitude, double Longitude)? LegStart =>
        direct && !legStartPending ? legStart : Active > 0 ? (Plan.Waypoints[Active - 1].Latitude, Plan.Waypoints[Active - 1].Longitude) : null;

    /// <summary>Takes a telemetry record: the active waypoint moves on, and while following the heading target is steered.</summary>
    public void Observe(in RouteSample sample)
    {
        var first = last == null;
        last = sample;
        if (legStartPending) (legStart, legStartPending) = ((sample.Latitude, sample.Longitude), false);
        if (first && !picked) Activate(RouteLegs.NearestLegEnd(Plan.Waypoints, sample.Latitude, sample.Longitude));
        if (startPending)
        {
            Begin(sample);
            startPending = false;
        }
        var reading = ground.Add(sample);
        if (reading && Following) Watch(sample);
        if (Sequence(sample) && Following) Steer(sample, reading);
    }

    /// <summary>
    /// Starts following: from the waypoint the pilot picked; else from the plan's first, unless the
    /// aircraft has passed it along the first leg, then from the end of the leg nearest it.
    /// </summary>
    public void Start()
    {
        Following = true;
        Ended = null;
        lastTarget = null;
        toggled = false;
        // What was learnt before may have wound up on a turn or a stall; the offset is learnt again in seconds.
        bias = 0;
        if (last is { } s) Begin(s);
        else startPending = true;
    }

    public void Stop(RouteEnd why)
    {
        if (!Following) return;
        Following = false;
        startPending = false;
        Ended = why;
    }

    /// <summary>The pilot makes a waypoint the active one: it is flown to directly, along a leg from where the aircraft is.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= Plan.Waypoints.Count) return;
        Active = index;
        picked = true;
        flownToward = turning = false;
        Ended = null;
        LegFromHere();
    }

    void Begin(in RouteSample s)
    {
        flownToward = turning = false;
        if (picked) return;
        var first = RouteLegs.FirstToFly(Plan.Waypoints, s.Latitude, s.Longitude);
        Activate(first);
        // To the first waypoint, the way is from where the aircraft is.
        if (first == 0) LegFromHere();
    }

    /// <summary>A new reading of the track: whether the active waypoint is being flown toward, and whether a turn onto the leg is done.</summary>
    void Watch(in RouteSample s)
    {
        var to = Plan.Waypoints[Active];
        if (Math.Abs(GreatCircle.Difference(GreatCircle.InitialBearing(s.Latitude, s.Longitude, to.Latitude, to.Longitude), ground.Track)) < 90)
            flownToward = true;
        if (!turning) return;
        var course = RouteLegs.CourseAbeam(legStart.Latitude, legStart.Longitude, to.Latitude, to.Longitude, s.Latitude, s.Longitude);
        var side = GreatCircle.CrossTrackNm(legStart.Latitude, legStart.Longitude, to.Latitude, to.Longitude, s.Latitude, s.Longitude);
        var settled = ground.Straight && time.GetElapsedTime(turnStartTime).TotalSeconds >= TurnSettledSeconds;
        if (Math.Abs(GreatCircle.Difference(course, ground.Track)) < TurnDoneDegrees || side * turnSide < 0 || settled) turning = false;
    }

    /// <summary>
    /// Moves the active waypoint on while the aircraft is done with it; false when following ended
    /// on the last. The last ends following only once it was flown toward; one left behind is
    /// flown to afresh from where the aircraft is, never away from along its leg.
    /// </summary>
    bool Sequence(in RouteSample s)
    {
        var points = Plan.Waypoints;
        var (airspeed, wind) = ground.Air;
        while (Active < points.Count - 1 &&
               RouteLegs.Passed(legStart.Latitude, legStart.Longitude, points[Active], points[Active + 1], s.Latitude, s.Longitude, airspeed, wind))
        {
            Activate(Active + 1);
            if (!Following) continue;
            turning = true;
            turnStartTime = time.GetTimestamp();
            turnSide = Math.Sign(GreatCircle.CrossTrackNm(legStart.Latitude, legStart.Longitude, points[Active].Latitude, points[Active].Longitude, s.Latitude, s.Longitude));
        }
        if (Active < points.Count - 1 || !Following) return true;
        var to = points[Active];
        if (flownToward && RouteLegs.ReachedLast(legStart.Latitude, legStart.Longitude, to, s.Latitude, s.Longitude))
        {
            Stop(RouteEnd.Arrived);
            return false;
        }
        if (RouteLegs.Beyond(legStart.Latitude, legStart.Longitude, to, s.Latitude, s.Longitude))
        {
            turning = false;
            LegFromHere();
        }
        return true;
    }

    /// <summary>Makes a waypoint active along the plan: its leg starts at the waypoint before (at the aircraft for the first).</summary>
    void Activate(int index)
    {
        Active = index;
        picked = direct = flownToward = turning = false;
        legStart = index > 0 ? (Plan.Waypoints[index - 1].Latitude, Plan.Waypoints[index - 1].Longitude) : last is { } s ? (s.Latitude, s.Longitude) : (0, 0);
    }

    void LegFromHere()
    {
        direct = true;
        if (last is { } s) legStart = (s.Latitude, s.Longitude);
        else legStartPending = true;
    }

    void Steer(in RouteSample s, bool newReading)
    {
        var now = time.GetTimestamp();
        var to = Plan.Waypoints[Active];
        var course = RouteLegs.CourseAbeam(legStart.Latitude, legStart.Longitude, to.Latitude, to.Longitude, s.Latitude, s.Longitude);
        var desired = turning ? course : course - Intercept(s, to);
        if (newReading && ground.Straight && !turning)
        {
            var error = GreatCircle.Difference(desired, ground.Track);
            if (Math.Abs(error) < IntegrateWithinDegrees)
                bias = Math.Clamp(bias - IntegralGain * error * GroundTrack.WindowSeconds, -IntegralLimit, IntegralLimit);
        }
        var target = GreatCircle.Normalize(Math.Round(desired + ground.Correction(desired) + bias));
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

    /// <summary>Degrees toward the leg, positive turning left (the aircraft right of it): the cross-track error over the way flown in <see cref="InterceptSeconds"/>.</summary>
    double Intercept(in RouteSample s, Waypoint to)
    {
        var crossTrack = GreatCircle.CrossTrackNm(legStart.Latitude, legStart.Longitude, to.Latitude, to.Longitude, s.Latitude, s.Longitude);
        var knots = ground.GroundSpeed is var speed && double.IsFinite(speed) && speed > 30 ? speed : AssumedKnots;
        return Math.Clamp(double.RadiansToDegrees(crossTrack / (knots / 3600 * InterceptSeconds)), -MaxInterceptDegrees, MaxInterceptDegrees);
    }
}
