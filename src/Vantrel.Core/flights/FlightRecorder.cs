using System.Text;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;

namespace Vantrel.Flights;

/// <summary>
/// Turns the telemetry of the UI thread into flights: a point a second while the aircraft moves
/// (one every <see cref="StillSeconds"/> while it stands), speed and course from the last point,
/// a new segment after a teleport or a jump faster than <see cref="JumpKnots"/>. A flight is
/// begun when the title is asked for and named by the first title; it ends when told to, when
/// a different title comes, or after <see cref="SilenceLimit"/> without telemetry. A point bears
/// the time its datagram arrived, which the speed is reckoned on: the frame that reads it comes
/// up to a frame later, and by a varying amount. The waits read <paramref name="time"/>; the files
/// are written by the <see cref="FlightWriter"/>.
/// </summary>
public sealed class FlightRecorder(FlightWriter writer, string folder, TimeProvider time)
{
    public static readonly TimeSpan PointInterval = TimeSpan.FromSeconds(1);
    public const double StillSeconds = 15;
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromMinutes(10);
    /// <summary>How long the points wait for the title before the file is made without it.</summary>
    public static readonly TimeSpan TitleWait = TimeSpan.FromSeconds(5);
    public const double JumpKnots = 2000;
    const double StillMetresPerSecond = 0.5;
    const string UnknownTitle = "Unknown aircraft";
    /// <summary>A position this close to a teleport's target is taken as the teleport having been applied.</summary>
    const double TeleportArrivalNm = 1;
    static readonly TimeSpan TeleportWait = TimeSpan.FromSeconds(10);

    enum State { None, AwaitingTitle, Recording }

    State state;
    string? title;
    DateTimeOffset start, lastTelemetry;
    TrackPoint? last;
    bool newSegment;
    (double Latitude, double Longitude, DateTimeOffset Until)? teleport;
    readonly List<TrackPoint> early = [];
    readonly StringBuilder text = new();

    public bool IsRecording => state != State.None;

    /// <summary>Whether this file is the one the flight under way is written to.</summary>
    public bool Writes(string path) => opened && fileNames.Contains(Path.GetFileName(path));

    string[] fileNames = [];

    /// <summary>The title was asked for: a flight begins, unless one is under way.</summary>
    public void Begin()
    {
        if (state != State.None) return;
        state = State.AwaitingTitle;
        title = null;
        start = lastTelemetry = time.GetUtcNow();
        last = null;
        teleport = null;
        newSegment = false;
        opened = false;
        early.Clear();
    }

    /// <summary>A title came: the first names the flight; a different one ends it and begins the next.</summary>
    public void Title(string answer)
    {
        if (state == State.AwaitingTitle)
        {
            OpenFile(answer);
            return;
        }
        if (state != State.Recording || answer == title) return;
        End();
        Begin();
        OpenFile(answer);
    }

    /// <summary>A teleport was sent: the track breaks where the aircraft arrives.</summary>
    public void Teleported(double latitude, double longitude) =>
        teleport = (latitude, longitude, time.GetUtcNow() + TeleportWait);

    /// <summary>New telemetry: when its datagram arrived, position in degrees, altitude in feet above sea level.</summary>
    public void Telemetry(DateTimeOffset arrived, double latitude, double longitude, double altitudeFeet)
    {
        if (state == State.None || !double.IsFinite(latitude) || !double.IsFinite(longitude) || (latitude == 0 && longitude == 0)) return;
        var now = time.GetUtcNow();
        lastTelemetry = now;
        // Until the aircraft stands at the target, its points are those of the old place, on the old segment.
        if (teleport is { } target && (now >= target.Until || GreatCircle.Nm(target.Latitude, target.Longitude, latitude, longitude) <= TeleportArrivalNm))
        {
            teleport = null;
            newSegment = last != null;
        }
        var point = new TrackPoint(arrived, latitude, longitude, altitudeFeet * Units.MetresPerFoot, 0, null);
        if (last is not { } previous)
        {
            Add(point, startsSegment: false);
            return;
        }
        var seconds = (arrived - previous.Time).TotalSeconds;
        if (seconds < PointInterval.TotalSeconds) return;
        var metres = GreatCircle.Nm(previous.Latitude, previous.Longitude, latitude, longitude) * Units.MetresPerNm;
        var speed = metres / seconds;
        if (!newSegment && speed < StillMetresPerSecond && seconds < StillSeconds) return;
        if (newSegment || speed > Units.MetresPerSecond(JumpKnots))
        {
            newSegment = false;
            Add(point, startsSegment: true);
            return;
        }
        Add(point with { SpeedMs = speed, CourseDegrees = GreatCircle.InitialBearing(previous.Latitude, previous.Longitude, latitude, longitude) }, startsSegment: false);
    }

    /// <summary>Runs every frame: a flight silent for <see cref="SilenceLimit"/> ends; one whose title never came is named without it.</summary>
    public void Tick()
    {
        if (state == State.None) return;
        var now = time.GetUtcNow();
        if (now - lastTelemetry >= SilenceLimit) End();
        else if (state == State.AwaitingTitle && now - start >= TitleWait) OpenFile(UnknownTitle);
    }

    /// <summary>The flight ends: its file gets its closing lines. A flight without a point leaves no file.</summary>
    public void End()
    {
        if (opened) writer.Close(GpxText.Footer);
        opened = false;
        state = State.None;
        early.Clear();
    }

    void OpenFile(string name)
    {
        title = name;
        state = State.Recording;
        if (early.Count == 0) return;
        Start();
        text.Clear();
        foreach (var p in early) GpxText.AppendPoint(text, p);
        early.Clear();
        writer.Append(text.ToString());
    }

    /// <summary>Whether the flight's file has been asked for: a flight gets one once it has a point.</summary>
    bool opened;

    void Start()
    {
        var names = fileNames = Enumerable.Range(1, 9).Select(n => FlightFileName.For(start, title!, n)).ToArray();
        writer.Open(folder, names, GpxText.Header(title!, start, "Vantrel " + ProgramVersion.Text) + GpxText.SegmentStart);
        opened = true;
    }

    void Add(in TrackPoint point, bool startsSegment)
    {
        last = point;
        if (state == State.AwaitingTitle)
        {
            early.Add(point);
            return;
        }
        text.Clear();
        if (!opened) Start();
        else if (startsSegment) text.Append(GpxText.SegmentEnd).Append(GpxText.SegmentStart);
        GpxText.AppendPoint(text, point);
        writer.Append(text.ToString());
    }
}
