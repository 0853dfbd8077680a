using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans.Following;

/// <summary>
/// Track and speed over the ground, from successive positions: the record carries neither. Each
/// reading spans at least <see cref="WindowSeconds"/>, so the small steps of one poll do not make
/// it jitter. The heading's difference to the track (wind, or a true heading against a magnetic
/// bug) is taken only over windows flown straight, where it is not blurred by a turn. Windows
/// flown straight or in a steady turn tell the airspeed and the wind (see <see cref="AirEstimate"/>),
/// so the heading that holds a track not yet flown is known. A window faster than flight spans a
/// teleport: the estimate starts again from the new place.
/// </summary>
public sealed class GroundTrack(TimeProvider time)
{
    public const double WindowSeconds = 2;
    const double StraightDegrees = 2, MinimumMoveNm = 0.01;
    /// <summary>A window turning less than this is a steady turn at most (rate one turns 6°): rolling hard into or out of one blurs its heading.</summary>
    const double SteadyDegrees = 10;

    long startTime;
    RouteSample start;
    bool started;
    readonly AirEstimate air = new();

    /// <summary>Degrees true over the ground; NaN until the aircraft has been seen moving.</summary>
    public double Track { get; private set; } = double.NaN;

    /// <summary>Knots over the ground; NaN until known.</summary>
    public double GroundSpeed { get; private set; } = double.NaN;

    /// <summary>Heading minus track, degrees, from the latest straight window; 0 until there was one.</summary>
    public double Drift { get; private set; }

    /// <summary>Knots through the air, from two windows on headings apart; NaN until they were flown.</summary>
    public double Airspeed => air.Airspeed;

    /// <summary>Set when the latest reading was flown straight: the drift and the track error then mean what they say.</summary>
    public bool Straight { get; private set; }

    /// <summary>Takes a record; true when it completed a window and gave a new reading.</summary>
    public bool Add(in RouteSample sample)
    {
        var now = time.GetTimestamp();
        if (!started)
        {
            (start, startTime, started) = (sample, now, true);
            return false;
        }
        var seconds = time.GetElapsedTime(startTime, now).TotalSeconds;
        if (seconds < WindowSeconds) return false;
        var nm = GreatCircle.Nm(start.Latitude, start.Longitude, sample.Latitude, sample.Longitude);
        if (nm / seconds * 3600 > Client.TrackJumpKnots)
        {
            // Moved, not flown (a teleport): the estimate starts afresh where the aircraft is now.
            Reset();
            (start, startTime, started) = (sample, now, true);
            return false;
        }
        GroundSpeed = nm / seconds * 3600;
        if (nm >= MinimumMoveNm)
        {
            Track = GreatCircle.InitialBearing(start.Latitude, start.Longitude, sample.Latitude, sample.Longitude);
            var turn = GreatCircle.Difference(start.Heading, sample.Heading);
            Straight = Math.Abs(turn) < StraightDegrees;
            if (Straight) Drift = GreatCircle.Difference(Track, start.Heading + turn / 2);
            if (Math.Abs(turn) < SteadyDegrees) air.Add(start.Heading + turn / 2, Track, GroundSpeed);
        }
        else Straight = false;
        (start, startTime) = (sample, now);
        return true;
    }

    /// <summary>Where the wind blows, knots east and north; calm until the airspeed is known.</summary>
    public (double East, double North) Wind => air.Wind;

    /// <summary>
    /// The air as far as it is known, for reckoning a turn: the airspeed and the wind, or until they
    /// are known the ground speed in calm air (NaN before that).
    /// </summary>
    public (double Airspeed, (double East, double North) Wind) Air => double.IsNaN(Airspeed) ? (GroundSpeed, (0, 0)) : (Airspeed, Wind);

    /// <summary>
    /// The heading minus the track that holds the given track in the wind: from the wind once the
    /// airspeed is known, else the drift flown.
    /// </summary>
    public double Correction(double track) => double.IsNaN(Airspeed) ? Drift : AirEstimate.CorrectionFor(track, Airspeed, Wind);

    /// <summary>Forgets the positions seen: after a jump or a new start, the next window begins afresh.</summary>
    public void Reset()
    {
        started = false;
        Track = GroundSpeed = double.NaN;
        Drift = 0;
        Straight = false;
        air.Reset();
    }
}
