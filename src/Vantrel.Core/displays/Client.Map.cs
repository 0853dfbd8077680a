using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>The moving map: it follows the aircraft until dragged, turns the marker, shows the flight values and draws the track.</summary>
public sealed partial class Client
{
    public const int MaxTrackSegments = 500;
    const float TrackSampleSeconds = 2f;
    static readonly Vector4 TrackColor = new(1, 0, 0, 1);
    const float TrackWidth = 3;

    // Screen elements of the map frame, handed over by the screen layout.
    public MapView map = null!;
    public MapView mapsUIRawImageControl = null!;
    public List<MapMarker> markerManager = null!;
    public MapMarker planeMarker = null!;
    public Element crosshair = null!;
    public Image buttonCenter = null!;
    public Text mapTexts = null!;

    /// <summary>The map follows the aircraft.</summary>
    public bool centered = true;

    /// <summary>The two points of the newest track segment.</summary>
    public List<Vector2> line = [];

    /// <summary>Position at the last track sample; both exactly 0: no sample taken yet.</summary>
    public double oldLatitude, oldLongitude;

    /// <summary>Heading at the last track sample.</summary>
    public double oldHeading;

    /// <summary>Time of the last track sample that drew a segment.</summary>
    public float lastMapPointUpdate;

    /// <summary>Faster than this between two samples, the aircraft was moved, not flown: the track starts a new piece.</summary>
    public const double TrackJumpKnots = 2000;

    /// <summary>A position this close to a teleport's target is taken as the teleport having been applied.</summary>
    const double TeleportArrivalNm = 1;

    /// <summary>How long the track waits for the aircraft at a teleport's target before it resumes on the jump check alone.</summary>
    const float TeleportWaitSeconds = 10;

    /// <summary>Where the last teleport puts the aircraft, until a position there has been sampled or the wait ended.</summary>
    (double Latitude, double Longitude)? teleportTarget;
    float teleportWaitEnds;

    /// <summary>When the telemetry of the last track sample was polled.</summary>
    float oldSampleTime;

    readonly double[] shownMapValues = [double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN];

    private partial void SubscribeMapDrag()
    {
        mapsUIRawImageControl.Dragged += OnMapDrag;
        // Zoomed about the pointer, the aircraft has left the centre: following would pull the ground away from under it.
        mapsUIRawImageControl.ZoomedOffCentre += OnMapDrag;
        mapsUIRawImageControl.Pressed += CloseSearchResults;
    }

    private partial void TakePlaneMarker() => planeMarker = markerManager[0];

    private partial void ResetMapView()
    {
        // A track the user opened before connecting stays in view.
        if (flightLog.Tracks.Layer.Track is { } shown) map.FitTo(shown);
        else map.SetCenterAndZoom(0, 0, 12);
    }

    private partial void UpdateMap()
    {
        if (centered) map.SetCenter(data.longitude, data.latitude);
        planeMarker.SetPosition(data.longitude, data.latitude);
        planeMarker.SetRotation((float)data.heading / 360);
        UpdateMapTexts(data.altitude, data.agl, data.verticalSpeed * 60, data.heading, data.airspeed, data.airspeedTrue);
    }

    /// <summary>The info text, rebuilt only when a value changed, so that steady telemetry costs nothing.</summary>
    void UpdateMapTexts(double altitude, double agl, double feetPerMinute, double heading, double ias, double tas)
    {
        Span<double> values = [altitude, agl, feetPerMinute, heading, ias, tas];
        if (values.SequenceEqual(shownMapValues)) return;
        values.CopyTo(shownMapValues);
        mapTexts.Value =
            $"Altitude: <pos=60%>{NumberText.Fixed(altitude, 0)} ft</pos>\n\nAGL: <pos=60%>{NumberText.Fixed(agl, 0)} ft</pos>\n\n" +
            $"Vert.speed: <pos=60%>{NumberText.Fixed(feetPerMinute, 0)} ft/min</pos>\n\nHeading: <pos=60%>{NumberText.Fixed(heading, 0)}°</pos>\n\n" +
            $"IAS: <pos=60%>{NumberText.Fixed(ias, 0)}kn</pos>\n\nTAS: <pos=60%>{NumberText.Fixed(tas, 0)}kn</pos>";
    }

    private partial void UpdateFlightTrack()
    {
        if (!(Now - lastMapPointUpdate > TrackSampleSeconds) || frames.Count == 0 || !frames[MapFrame].Visible) return;
        if (oldLatitude == 0 && oldLongitude == 0)
        {
            // A simulator applies a teleport a moment late: a position from before it would join the old place to the new.
            if (teleportTarget is { } target && Now < teleportWaitEnds &&
                !(GreatCircle.Nm(target.Latitude, target.Longitude, data.latitude, data.longitude) <= TeleportArrivalNm)) return;
            teleportTarget = null;
            TakeTrackSample();
            return;
        }
        lastMapPointUpdate = Now;
        if (IsTrackJump())
        {
            // Repositioned by a late teleport or by the server itself: the track goes on from here, unjoined.
            TakeTrackSample();
            return;
        }
        var heading = data.heading;
        var position = new Vector2((float)data.longitude, (float)data.latitude);
        Vector2 start;
        var oldPosition = new Vector2((float)oldLongitude, (float)oldLatitude);
        // Only a segment that ends at the last sample is the same straight leg.
        if ((int)heading == (int)oldHeading && map.NewestLine is { } newest && newest.Points[1] == oldPosition)
        {
            start = newest.Points[0];
            map.RemoveLineAt(map.LineCount - 1);
        }
        else start = oldPosition;
        line = [start, position];
        map.AddLine(line, TrackColor, TrackWidth);
        TakeTrackSample();
        if (map.LineCount > MaxTrackSegments) map.RemoveLineAt(0);
    }

    /// <summary>Whether the aircraft went from the last sample to here faster than it can fly.</summary>
    bool IsTrackJump()
    {
        var nm = GreatCircle.Nm(oldLatitude, oldLongitude, data.latitude, data.longitude);
        var hours = (data.time - oldSampleTime) / 3600.0;
        return nm > TrackJumpKnots * Math.Max(hours, 0);
    }

    void TakeTrackSample()
    {
        oldHeading = data.heading;
        oldLatitude = data.latitude;
        oldLongitude = data.longitude;
        oldSampleTime = data.time;
    }

    /// <summary>The centre button: the map follows the aircraft again from the next refresh.</summary>
    public void Center()
    {
        centered = true;
        crosshair.SetActive(false);
        buttonCenter.Element.SetActive(false);
    }

    public void OnMapDrag()
    {
        centered = false;
        crosshair.SetActive(true);
        buttonCenter.Element.SetActive(true);
    }

    /// <summary>Removes the track; the next sample only takes the position.</summary>
    public void ClearMapLine()
    {
        map.RemoveAllLines();
        oldLatitude = 0;
        oldLongitude = 0;
        oldHeading = -1;
        teleportTarget = null;
    }

    /// <summary>The track waits, a bounded time, for the aircraft to stand at a teleport's target before it starts again.</summary>
    void AwaitTeleportOnTrack(double latitude, double longitude)
    {
        teleportTarget = (latitude, longitude);
        teleportWaitEnds = Now + TeleportWaitSeconds;
    }

    public void OnMapTypeChange(int value)
    {
        CloseSearchResults();
        map.SetTileSource(value switch
        {
            1 => TileSources.OpenTopoMap,
            2 => TileSources.WorldImagery,
            _ => TileSources.Osm,
        });
    }
}
