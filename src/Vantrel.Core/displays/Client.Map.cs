using System.Numerics;
using Vantrel.Platform.Map;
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

    /// <summary>After the track is cleared, its first sample waits for telemetry polled later than this time.</summary>
    float trackResumesAfter = float.NegativeInfinity;

    readonly double[] shownMapValues = [double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN];

    partial void SubscribeMapDrag() => mapsUIRawImageControl.Dragged += OnMapDrag;

    partial void TakePlaneMarker() => planeMarker = markerManager[0];

    partial void ResetMapView() => map.SetCenterAndZoom(0, 0, 12);

    partial void UpdateMap()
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

    partial void UpdateFlightTrack()
    {
        if (!(Now - lastMapPointUpdate > TrackSampleSeconds) || frames.Count == 0 || !frames[0].Visible) return;
        if (oldLatitude == 0 && oldLongitude == 0)
        {
            // A position from before a teleport would draw the very line across the map that the clear removed.
            if (!(data.time > trackResumesAfter)) return;
            oldLatitude = data.latitude;
            oldLongitude = data.longitude;
            return;
        }
        lastMapPointUpdate = Now;
        var heading = data.heading;
        Vector2 start;
        if ((int)heading == (int)oldHeading && map.LineCount > 0)
        {
            start = map.NewestLine!.Points[0];
            map.RemoveLineAt(map.LineCount - 1);
        }
        else start = new Vector2((float)oldLongitude, (float)oldLatitude);
        line = [start, new Vector2((float)data.longitude, (float)data.latitude)];
        map.AddLine(line, TrackColor, TrackWidth);
        oldHeading = heading;
        oldLatitude = data.latitude;
        oldLongitude = data.longitude;
        if (map.LineCount > MaxTrackSegments) map.RemoveLineAt(0);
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

    /// <summary>Removes the track; sampling starts afresh with telemetry polled after this moment.</summary>
    public void ClearMapLine()
    {
        map.RemoveAllLines();
        oldLatitude = 0;
        oldLongitude = 0;
        oldHeading = -1;
        trackResumesAfter = float.PositiveInfinity;
        // A command sent now leaves in the next frame; a poll that leaves after that frame sees its effect.
        loop.Tasks.Start(async r =>
        {
            await r.NextFrame();
            trackResumesAfter = Now;
        });
    }

    public void OnMapTypeChange(int value) => map.SetTileSource(value switch
    {
        1 => TileSources.OpenTopoMap,
        2 => TileSources.WorldImagery,
        _ => TileSources.Osm,
    });
}
