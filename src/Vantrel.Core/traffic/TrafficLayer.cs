using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Traffic;

/// <summary>
/// The traffic on the map: a chevron turned to each target's true heading, one colour for the
/// simulator's own traffic and one for other pilots, a one-minute speed vector from zoom
/// <see cref="VectorZoom"/> on, and the labels <see cref="TrafficLabels"/> places, nearest target first.
/// Everything it works with is made once; drawing allocates only a label whose text changed.
/// </summary>
public sealed class TrafficLayer(TrafficTable table, Func<DateTimeOffset> now) : MapLayer(LayerDepth.Traffic)
{
    public const int VectorZoom = 9;

    /// <summary>The chevron's half length and the label's text size, in UI units.</summary>
    const float ChevronSize = 9, LabelSize = 12, Beside = 12;

    public static readonly Rgba Ai = new(64, 224, 160), Multiplayer = new(255, 110, 64);
    static readonly Rgba Outline = new(20, 24, 30), Backing = new(20, 24, 30, 190), LabelText = new(240, 244, 248);

    readonly int[] order = new int[TrafficAnswer.MostTargets];
    readonly float[] distance = new float[TrafficAnswer.MostTargets];
    readonly Vector2[] at = new Vector2[TrafficAnswer.MostTargets], sizes = new Vector2[TrafficAnswer.MostTargets];
    readonly int[] labelled = new int[TrafficAnswer.MostTargets];
    readonly (Vector2 Min, Vector2 Max)[] boxes = new (Vector2, Vector2)[TrafficAnswer.MostTargets];

    public bool Shown { get; private set; } = true;

    /// <summary>The user's aircraft, which distances and relative altitudes are taken from; none while the link is down.</summary>
    public (double Latitude, double Longitude, double AltitudeFt)? User { get; set; }

    public void Show(bool shown)
    {
        Shown = shown;
        Changed();
    }

    /// <summary>What it draws has changed: new targets, one gone or dimmed.</summary>
    public void Refresh() => Changed();

    /// <summary>The target shown nearest to a point of the map's view, within a finger's reach; none elsewhere.</summary>
    public TrafficEntry? TargetAt(MapView map, Vector2 viewPoint, float reach)
    {
        if (!Shown) return null;
        TrafficEntry? best = null;
        var bestDistance = reach;
        for (var i = 0; i < table.Count; i++)
        {
            var t = table[i].Target;
            if (!ShowsAt(t, map.Zoom)) continue;
            var d = Vector2.Distance(map.ToView(t.Longitude, t.Latitude), viewPoint);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = table[i];
        }
        return best;
    }

    static bool ShowsAt(in TrafficTarget t, int zoom) => !t.OnGround || zoom >= TrafficLabels.GroundZoom;

    public override void Draw(MapView map, IMapPainter painter)
    {
        if (!Shown || table.Count == 0) return;
        var scale = map.PixelScale;
        var view = map.ViewPixels;
        var zoom = map.Zoom;
        var time = now();
        var user = User;
        var count = Sort(user);
        var aircraft = user is { } u ? map.ToView(u.Longitude, u.Latitude) : new Vector2(float.NaN);
        var labels = 0;
        for (var k = 0; k < count; k++)
        {
            var entry = table[order[k]];
            ref readonly var t = ref entry.Target;
            if (!ShowsAt(t, zoom)) continue;
            var p = map.ToView(t.Longitude, t.Latitude);
            if (p.X < -50 || p.Y < -50 || p.X > view.X + 50 || p.Y > view.Y + 50) continue;
            var dimmed = TrafficTable.Dimmed(entry, time);
            var color = t.Multiplayer ? Multiplayer : Ai;
            if (dimmed) color = color.WithAlpha(110);
            if (zoom >= VectorZoom && !double.IsNaN(t.TrueAirspeedKt)) SpeedVector(map, painter, t, p, scale, color);
            DrawChevron(painter, p, (float)t.HeadingDeg, ChevronSize * scale, dimmed ? Outline.WithAlpha(110) : Outline, color);
            if (user is not { } me || (zoom < TrafficLabels.TypeZoom && labels >= TrafficLabels.FewLabels)) continue;
            var size = LabelPixels(painter, entry, LabelOf(entry, me.AltitudeFt), zoom >= TrafficLabels.TypeZoom ? t.Type : "", LabelSize * scale);
            at[labels] = p;
            sizes[labels] = size + new Vector2(6 * scale, 2 * scale);
            labelled[labels++] = order[k];
        }
        if (labels == 0) return;
        TrafficLabels.Place(at.AsSpan(0, labels), sizes.AsSpan(0, labels), aircraft, MapMarker.Size / 2 * scale, Beside * scale, boxes);
        // Every backing first, then every text: the window draws shapes and glyphs from different textures, and each switch costs a draw call.
        for (var i = 0; i < labels; i++)
        {
            if (!TrafficLabels.Placed(boxes[i])) continue;
            var (min, max) = boxes[i];
            Span<Vector2> corners = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
            painter.Polygon(corners, TrafficTable.Dimmed(table[labelled[i]], time) ? Backing.WithAlpha(100) : Backing);
        }
        for (var i = 0; i < labels; i++)
        {
            if (!TrafficLabels.Placed(boxes[i])) continue;
            var entry = table[labelled[i]];
            var (min, max) = boxes[i];
            var textAt = min + new Vector2(3 * scale, 1 * scale);
            painter.Text(entry.Label, textAt, LabelSize * scale, LabelText);
            if (zoom >= TrafficLabels.TypeZoom && entry.Target.Type.Length > 0)
                painter.Text(entry.Target.Type, textAt + new Vector2(0, (max.Y - min.Y - 2 * scale) / 2), LabelSize * scale, Theme.TextDim);
        }
    }

    /// <summary>Orders the targets nearest the user first, into <see cref="order"/>; the table's order where the user is unknown.</summary>
    int Sort((double Latitude, double Longitude, double AltitudeFt)? user)
    {
        var count = table.Count;
        for (var i = 0; i < count; i++)
        {
            var t = table[i].Target;
            distance[i] = user is { } u ? (float)Platform.Map.Geodesy.GreatCircle.Nm(u.Latitude, u.Longitude, t.Latitude, t.Longitude) : i;
            order[i] = i;
        }
        for (var i = 1; i < count; i++)
        {
            var o = order[i];
            var j = i - 1;
            for (; j >= 0 && distance[order[j]] > distance[o]; j--) order[j + 1] = order[j];
            order[j + 1] = o;
        }
        return count;
    }

    /// <summary>The label's first line, made again only when the callsign, the hundreds or the arrow changed.</summary>
    static string LabelOf(TrafficEntry entry, double userAltitudeFt)
    {
        var hundreds = TrafficLabels.Hundreds(entry.Target.AltitudeFt, userAltitudeFt);
        var trend = TrafficLabels.Trend(entry.Target.VerticalSpeedFpm);
        if (hundreds != entry.LabelHundreds || trend != entry.LabelTrend || !ReferenceEquals(entry.LabelCallsign, entry.Target.Callsign))
        {
            entry.Label = TrafficLabels.FirstLine(entry.Target.Callsign, hundreds, trend);
            (entry.LabelHundreds, entry.LabelTrend, entry.LabelCallsign) = (hundreds, trend, entry.Target.Callsign);
        }
        return entry.Label;
    }

    /// <summary>The label's size, its lines measured again only when one of them or the text size changed.</summary>
    static Vector2 LabelPixels(IMapPainter painter, TrafficEntry entry, string label, string type, float textSize)
    {
        if (ReferenceEquals(label, entry.MeasuredLabel) && ReferenceEquals(type, entry.MeasuredType) && textSize == entry.MeasuredTextSize)
            return entry.LabelPixels;
        var size = painter.MeasureText(label, textSize);
        if (type.Length > 0)
        {
            var second = painter.MeasureText(type, textSize);
            size = new Vector2(Math.Max(size.X, second.X), size.Y * 2);
        }
        (entry.MeasuredLabel, entry.MeasuredType, entry.MeasuredTextSize, entry.LabelPixels) = (label, type, textSize, size);
        return size;
    }

    static void SpeedVector(MapView map, IMapPainter painter, in TrafficTarget t, Vector2 p, float scale, Rgba color)
    {
        var nm = t.TrueAirspeedKt / 60;
        var heading = t.HeadingDeg * Math.PI / 180;
        var latitude = t.Latitude + nm / 60 * Math.Cos(heading);
        var longitude = t.Longitude + nm / 60 * Math.Sin(heading) / Math.Max(0.01, Math.Cos(t.Latitude * Math.PI / 180));
        painter.Line(p, map.ToView(longitude, latitude), 2 * scale, color);
    }

    static void DrawChevron(IMapPainter painter, Vector2 p, float headingDeg, float size, Rgba outline, Rgba color)
    {
        var (sin, cos) = MathF.SinCos(headingDeg * MathF.PI / 180);
        var forward = new Vector2(sin, -cos);
        var right = new Vector2(cos, sin);
        Chevron(painter, p, forward, right, size * 1.35f, outline);
        Chevron(painter, p, forward, right, size, color);
    }

    static void Chevron(IMapPainter painter, Vector2 p, Vector2 forward, Vector2 right, float size, Rgba color)
    {
        var nose = p + forward * size;
        var notch = p - forward * (size * 0.35f);
        var back = p - forward * (size * 0.8f);
        painter.Triangle(nose, back - right * (size * 0.85f), notch, color);
        painter.Triangle(nose, notch, back + right * (size * 0.85f), color);
    }
}
