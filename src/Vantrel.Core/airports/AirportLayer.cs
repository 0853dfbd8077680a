using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Airports;

/// <summary>
/// The airports and navaids on the map: from zoom 8 the larger fields (a hard runway of 1,500 m or
/// more), from zoom 10 every airport, from zoom 11 their runways to length, heading and width;
/// navaids with identifier and frequency from zoom 9. Each symbol has its label where that covers
/// neither the aircraft nor another label (<see cref="LabelRoom"/>). The database is asked only when
/// the view has moved by a pixel or zoomed; drawing reuses the lists it filled, so it allocates nothing.
/// </summary>
public sealed class AirportLayer() : MapLayer(LayerDepth.Airports, MinimumZoom)
{
    public const int MinimumZoom = 8, NavaidZoom = 9, AllAirportsZoom = 10, RunwayZoom = 11;
    public const float LargeFieldRunwayM = 1500;

    /// <summary>How many of each a view shows at most: enough for the densest country at zoom 10.</summary>
    const int MaxAirports = 1500, MaxNavaids = 400, MaxLabels = 600;

    /// <summary>Sizes in UI units.</summary>
    const float SymbolRadius = 6, SymbolRing = 2, NavaidRadius = 5, LabelText = 12, LabelPadding = 3, HitRadius = 14, MinRunwayWidth = 3;

    /// <summary>Symbols just outside the view are asked for too: their labels reach into it.</summary>
    const float QueryMargin = 60;

    static readonly Rgba AirportColor = Rgba.Hex("#1d5fc4"), RunwayColor = Rgba.Hex("#2c3138"), RunwayEdge = Rgba.Hex("#f4f6f8");
    static readonly Rgba NavaidColor = Rgba.Hex("#7b3fb0"), LabelBack = new(18, 22, 28, 200), LabelColor = Rgba.Hex("#f4f6f8");
    static readonly Rgba FrequencyColor = Rgba.Hex("#c8b4e6");

    readonly List<Airport> airports = new(MaxAirports);
    readonly List<Navaid> navaids = new(MaxNavaids);
    readonly LabelRoom labels = new(MaxLabels);
    AirportDatabase? database;
    (double X, double Y, int Zoom, Vector2 View)? queried;

    /// <summary>The airports of the view last drawn, which a click is tested against.</summary>
    public IReadOnlyList<Airport> ShownAirports => airports;
    public IReadOnlyList<Navaid> ShownNavaids => navaids;

    /// <summary>Draws these airports and navaids from now on.</summary>
    public void Show(AirportDatabase data)
    {
        database = data;
        queried = null;
        Changed();
    }

    public override void Draw(MapView map, IMapPainter painter)
    {
        if (database == null) return;
        Query(map, database);
        var scale = map.PixelScale;
        var zoom = map.Zoom;
        if (zoom >= RunwayZoom)
            foreach (var airport in airports) DrawRunways(map, painter, airport, scale);
        foreach (var airport in airports)
        {
            var at = map.ToView(airport.Longitude, airport.Latitude);
            painter.Circle(at, SymbolRadius * scale, RunwayEdge);
            painter.Ring(at, SymbolRadius * scale, SymbolRing * scale, AirportColor);
        }
        foreach (var navaid in navaids) DrawNavaid(map, painter, navaid, scale);
        labels.Clear();
        var room = map.ViewPixels;
        foreach (var airport in airports)
            Label(map, painter, map.ToView(airport.Longitude, airport.Latitude), airport.Code, null, room, scale, AirportColor);
        foreach (var navaid in navaids)
            Label(map, painter, map.ToView(navaid.Longitude, navaid.Latitude), navaid.Ident, navaid.FrequencyText, room, scale, NavaidColor);
    }

    /// <summary>The airport whose symbol is under a point of the view (screen pixels from its top-left corner), the nearest where several are; none where none is.</summary>
    public Airport? AirportAt(MapView map, Vector2 viewPoint)
    {
        if (database == null || !ShowsAt(map.Zoom)) return null;
        Query(map, database);
        var best = (HitRadius * map.PixelScale) * (HitRadius * map.PixelScale);
        Airport? found = null;
        foreach (var airport in airports)
        {
            var distance = Vector2.DistanceSquared(map.ToView(airport.Longitude, airport.Latitude), viewPoint);
            if (distance > best) continue;
            best = distance;
            found = airport;
        }
        return found;
    }

    void Query(MapView map, AirportDatabase data)
    {
        var (ox, oy) = map.Origin;
        var view = map.ViewPixels;
        var key = (ox, oy, map.Zoom, view);
        if (queried == key) return;
        queried = key;
        var box = ViewBox(ox, oy, map.Zoom, view, QueryMargin * map.PixelScale);
        data.AirportsIn(box, airports, map.Zoom < AllAirportsZoom ? LargeFieldRunwayM : 0, MaxAirports);
        if (map.Zoom >= NavaidZoom) data.NavaidsIn(box, navaids, MaxNavaids);
        else navaids.Clear();
        // Paired DMEs stand on their VOR or localizer, whose label already gives the frequency; localizers are shown with the runways.
        navaids.RemoveAll(map.Zoom >= RunwayZoom ? static n => n.PairedDme : static n => n.PairedDme || n.Kind is NavaidKind.Ils or NavaidKind.Localizer);
    }

    /// <summary>The box of latitudes and longitudes a view covers, widened by a margin in pixels.</summary>
    static GeoBox ViewBox(double originX, double originY, int zoom, Vector2 view, float margin)
    {
        var world = WebMercator.WorldSize(zoom);
        var (west, north) = WebMercator.ToLonLat(originX - margin, Math.Clamp(originY - margin, 0, world), zoom);
        var (east, south) = WebMercator.ToLonLat(originX + view.X + margin, Math.Clamp(originY + view.Y + margin, 0, world), zoom);
        if (view.X + 2 * margin >= world) return new GeoBox(south, -180, north, 180);
        return new GeoBox(south, WebMercator.WrapLongitude(west), north, WebMercator.WrapLongitude(east));
    }

    static void DrawRunways(MapView map, IMapPainter painter, Airport airport, float scale)
    {
        var metresPerPixel = 2 * Math.PI * 6378137 * Math.Cos(double.DegreesToRadians(airport.Latitude)) / WebMercator.WorldSize(map.Zoom);
        foreach (var runway in airport.Runways)
        {
            var (a, b) = (map.ToView(runway.End1.Longitude, runway.End1.Latitude), map.ToView(runway.End2.Longitude, runway.End2.Latitude));
            var along = b - a;
            if (along.LengthSquared() < 1e-6f) continue;
            var half = MathF.Max(MinRunwayWidth * scale, (float)(runway.WidthM / metresPerPixel)) / 2;
            var across = Vector2.Normalize(new Vector2(-along.Y, along.X));
            var edge = across * (half + scale);
            painter.Polygon([a + edge, b + edge, b - edge, a - edge], RunwayEdge);
            across *= half;
            painter.Polygon([a + across, b + across, b - across, a - across], runway.IsWater ? AirportColor : RunwayColor);
        }
    }

    static void DrawNavaid(MapView map, IMapPainter painter, Navaid navaid, float scale)
    {
        var at = map.ToView(navaid.Longitude, navaid.Latitude);
        var radius = NavaidRadius * scale;
        if (navaid.Kind == NavaidKind.Ndb)
        {
            painter.Circle(at, radius, NavaidColor);
            painter.Circle(at, radius / 2.5f, RunwayEdge);
            return;
        }
        // A VOR's compass ring; a DME's or localizer's square.
        if (navaid.Kind == NavaidKind.Vor) painter.Ring(at, radius, 2 * scale, NavaidColor);
        else painter.Polygon([at + new Vector2(-radius), at + new Vector2(radius, -radius), at + new Vector2(radius), at + new Vector2(-radius, radius)], NavaidColor);
        painter.Circle(at, 1.5f * scale, NavaidColor);
    }

    /// <summary>A label of one or two parts (an identifier and a frequency) on its dark box beside a symbol, where there is room.</summary>
    void Label(MapView map, IMapPainter painter, Vector2 at, string name, string? second, Vector2 room, float scale, Rgba accent)
    {
        if (at.X < 0 || at.Y < 0 || at.X > room.X || at.Y > room.Y) return;
        var size = LabelText * scale;
        var pad = LabelPadding * scale;
        var first = painter.MeasureText(name, size, bold: true);
        var rest = second != null ? painter.MeasureText(second, size) : Vector2.Zero;
        var gap = second != null ? pad * 1.5f : 0;
        var box = new Vector2(first.X + gap + rest.X + 2 * pad, MathF.Max(first.Y, rest.Y) + pad);
        if (labels.Place(map, at, box, room, scale) is not { } corner) return;
        painter.Polygon([corner, corner + new Vector2(box.X, 0), corner + box, corner + new Vector2(0, box.Y)], LabelBack);
        painter.Line(corner + new Vector2(0, box.Y), corner + box, scale * 2, accent);
        var middle = corner.Y + box.Y / 2;
        painter.Text(name, new Vector2(corner.X + pad, middle), size, LabelColor, HorizontalAlign.Left, VerticalAlign.Middle, bold: true);
        if (second != null) painter.Text(second, new Vector2(corner.X + pad + first.X + gap, middle), size, FrequencyColor, HorizontalAlign.Left, VerticalAlign.Middle);
    }
}
