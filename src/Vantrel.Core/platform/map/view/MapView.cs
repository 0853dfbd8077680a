using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.UI;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// A slippy map on its element: centre and zoom, the tile source, markers, the layers drawn over
/// the tiles (<see cref="MapLayer"/>), and the user's gestures. Dragging pans and raises
/// <see cref="Dragged"/>; the wheel zooms about the pointer; a double click zooms in about the
/// point clicked. Either moves the centre unless the point was the centre, and raises
/// <see cref="ZoomedOffCentre"/>. Tiles are drawn one tile pixel to one screen pixel at
/// whole-pixel places, so they stay sharp at every window size; the view asks for a redraw only
/// when the map or a marker has moved by a pixel or a layer has changed, so a map that follows a
/// slow aircraft is not drawn again every frame. Positions that are not finite are ignored, and
/// latitude is held to the projection's limit.
/// </summary>
public sealed class MapView : Component, IPointerReceiver, IScrollReceiver, IDisposable
{
    public const int MinZoom = 2, MaxZoom = 19;
    const float DoubleClickSeconds = 0.4f, ClickSlop = 6;

    readonly Func<float> time;
    readonly List<MapLayer> layers = [];
    readonly List<LineOverlay> lines = [];
    readonly LineLayer liveTrack = new(LayerDepth.LiveTrack);
    double longitude, latitude;
    int zoom = MinZoom, source;
    float lastClickTime = float.NegativeInfinity;
    Vector2 lastClickPosition;
    bool draggedSincePress;
    (long X, long Y) drawnOrigin;
    long drawnMarkers;

    public MapView(IReadOnlyList<TileSource> sources, MapTiles tiles, Func<float> time)
    {
        Sources = sources;
        Tiles = tiles;
        this.time = time;
        liveTrack.Show(lines);
        AddLayer(liveTrack);
    }

    public IReadOnlyList<TileSource> Sources { get; }
    public MapTiles Tiles { get; }

    /// <summary>Raised while the user drags the map.</summary>
    public event Action? Dragged;

    /// <summary>Raised when the wheel or a double click zoomed about a point away from the centre, which moved the centre.</summary>
    public event Action? ZoomedOffCentre;

    /// <summary>Raised when the map is pressed, before a drag or click follows.</summary>
    public event Action? Pressed;

    /// <summary>Raised on a single click that dragged nothing; its handlers are offered it in the order they subscribed.</summary>
    public event Action<MapClick>? Clicked;

    /// <summary>The markers on the map, drawn in order.</summary>
    public List<MapMarker> Markers { get; } = [];

    public double Longitude => longitude;
    public double Latitude => latitude;
    public int Zoom => zoom;
    public TileSource Source => Sources[source];

    /// <summary>Screen pixels per UI unit of the element, as of the last layout pass.</summary>
    public float PixelScale => MathF.Sqrt(Element.WorldMatrix.M11 * Element.WorldMatrix.M11 + Element.WorldMatrix.M12 * Element.WorldMatrix.M12);

    /// <summary>The view's size in screen pixels, as of the last layout pass.</summary>
    public Vector2 ViewPixels => Element.Size * PixelScale;

    public void SetCenter(double lon, double lat)
    {
        if (!double.IsFinite(lon) || !double.IsFinite(lat)) return;
        longitude = WebMercator.WrapLongitude(lon);
        latitude = WebMercator.ClampLatitude(lat);
    }

    public void SetCenterAndZoom(double lon, double lat, int level)
    {
        SetCenter(lon, lat);
        SetZoom(level);
    }

    public (double Longitude, double Latitude) GetCenter() => (longitude, latitude);

    public void SetZoom(int level)
    {
        level = Math.Clamp(level, MinZoom, MaxZoom);
        if (level == zoom) return;
        zoom = level;
        Changed();
    }

    /// <summary>Switches to the source with this provider identifier; an unknown one changes nothing.</summary>
    public bool SetTileSource(string id)
    {
        for (var i = 0; i < Sources.Count; i++)
        {
            if (Sources[i].Id != id) continue;
            if (source != i)
            {
                source = i;
                Changed();
            }
            return true;
        }
        return false;
    }

    /// <summary>The layers over the tiles, the deepest first.</summary>
    public IReadOnlyList<MapLayer> Layers => layers;

    /// <summary>Puts a layer on the map, above those as deep as it or deeper.</summary>
    public void AddLayer(MapLayer layer)
    {
        layer.PutOn(this);
        var at = layers.Count;
        while (at > 0 && layers[at - 1].Depth > layer.Depth) at--;
        layers.Insert(at, layer);
        Changed();
    }

    /// <summary>Draws the layers that show at the present zoom, the deepest first.</summary>
    public void DrawLayers(IMapPainter painter)
    {
        for (var i = 0; i < layers.Count; i++)
            if (layers[i].ShowsAt(zoom)) layers[i].Draw(this, painter);
    }

    internal void LayerChanged() => Changed();

    // The drawing list: the live track's line overlays, oldest first.
    public IReadOnlyList<LineOverlay> Lines => lines;
    public int LineCount => lines.Count;
    public LineOverlay? NewestLine => lines.Count > 0 ? lines[^1] : null;

    public void AddLine(IReadOnlyList<Vector2> points, Vector4 color, float width)
    {
        lines.Add(new LineOverlay(points, color, width));
        liveTrack.Show(lines);
    }

    public void RemoveLineAt(int index)
    {
        lines.RemoveAt(index);
        liveTrack.Show(lines);
    }

    public void RemoveAllLines()
    {
        lines.Clear();
        liveTrack.Show(lines);
    }

    /// <summary>Centres the view on a track at the largest zoom that shows all of it.</summary>
    public void FitTo(TrackOverlay track)
    {
        // Before the first layout pass the view has no size yet: the reference screen stands in.
        var view = ViewPixels is { X: >= 1, Y: >= 1 } laidOut ? laidOut : UiScaler.DefaultReference;
        var (width, height) = (Math.Max(track.MaxX - track.MinX, 1e-12), Math.Max(track.MaxY - track.MinY, 1e-12));
        var level = MinZoom;
        while (level < MaxZoom && width * WebMercator.WorldSize(level + 1) <= view.X * 0.9 && height * WebMercator.WorldSize(level + 1) <= view.Y * 0.9) level++;
        var (lon, lat) = WebMercator.ToLonLat((track.MinX + track.MaxX) / 2 * WebMercator.TileSize, (track.MinY + track.MaxY) / 2 * WebMercator.TileSize, 0);
        SetCenterAndZoom(lon, lat, level);
    }

    /// <summary>World pixel, at the current zoom, of the view's top-left corner: a whole pixel.</summary>
    public (double X, double Y) Origin
    {
        get
        {
            var (x, y) = WebMercator.ToPixel(longitude, latitude, zoom);
            var view = ViewPixels;
            return (Math.Round(x - view.X / 2), Math.Round(y - view.Y / 2));
        }
    }

    /// <summary>
    /// Where a point stands in the view, in screen pixels from its top-left corner; of the copies
    /// of the repeating world, the one nearest the centre.
    /// </summary>
    public Vector2 ToView(double lon, double lat) => ViewAt(longitude + WebMercator.WrapLongitude(lon - longitude), lat);

    /// <summary>
    /// A segment's two ends in the view, the second taken the short way round from the first, so
    /// that a segment across the date line does not run across the whole world.
    /// </summary>
    public (Vector2 From, Vector2 To) SegmentToView(Vector2 from, Vector2 to)
    {
        var fromLongitude = longitude + WebMercator.WrapLongitude(from.X - longitude);
        return (ViewAt(fromLongitude, from.Y), ViewAt(fromLongitude + WebMercator.WrapLongitude((double)to.X - from.X), to.Y));
    }

    /// <summary>A point of a longitude that may lie beyond ±180, in screen pixels from the view's top-left corner.</summary>
    Vector2 ViewAt(double lon, double lat)
    {
        var (x, y) = WebMercator.ToPixel(lon, lat, zoom);
        var (ox, oy) = Origin;
        return new Vector2((float)(x - ox), (float)(y - oy));
    }

    /// <summary>The screen pixel, from the view's top-left corner, of a tile cell's top-left corner.</summary>
    public Vector2 CellToView(int cellX, int cellY)
    {
        var (ox, oy) = Origin;
        return new Vector2((float)(cellX * (double)WebMercator.TileSize - ox), (float)(cellY * (double)WebMercator.TileSize - oy));
    }

    public void ZoomIn() => ZoomAbout(1, ViewPixels / 2);
    public void ZoomOut() => ZoomAbout(-1, ViewPixels / 2);

    /// <summary>
    /// Zooms by whole levels keeping the ground under a point of the view (screen pixels from its
    /// top-left) in place; false when the zoom was at its limit already.
    /// </summary>
    public bool ZoomAbout(int levels, Vector2 viewPoint)
    {
        var target = Math.Clamp(zoom + levels, MinZoom, MaxZoom);
        if (target == zoom) return false;
        var (cx, cy) = WebMercator.ToPixel(longitude, latitude, zoom);
        var offset = viewPoint - ViewPixels / 2;
        var factor = Math.Pow(2, target - zoom);
        var (lon, lat) = WebMercator.ToLonLat((cx + offset.X) * factor - offset.X, (cy + offset.Y) * factor - offset.Y, target);
        zoom = target;
        SetCenter(lon, lat);
        Changed();
        return true;
    }

    /// <summary>The wheel's and the double click's zoom, about the ground under the pointer.</summary>
    void ZoomAtPointer(int levels, Vector2 screen)
    {
        var point = ViewPointOf(screen);
        if (ZoomAbout(levels, point) && Vector2.Distance(point, ViewPixels / 2) >= 1) ZoomedOffCentre?.Invoke();
    }

    /// <summary>Moves the map with the pointer by a distance in screen pixels.</summary>
    public void Pan(Vector2 pixels)
    {
        var (cx, cy) = WebMercator.ToPixel(longitude, latitude, zoom);
        var size = WebMercator.WorldSize(zoom);
        var y = Math.Clamp(cy - pixels.Y, 0, size);
        var (lon, lat) = WebMercator.ToLonLat(cx - pixels.X, y, zoom);
        SetCenter(lon, lat);
    }

    Vector2 ViewPointOf(Vector2 screen) => (Element.ScreenToLocal(screen) - Element.RectMin) * PixelScale;

    public void OnPointerDown(in PointerEvent e)
    {
        draggedSincePress = false;
        Pressed?.Invoke();
    }

    public void OnDrag(in PointerEvent e)
    {
        if (!draggedSincePress && Vector2.Distance(e.Position, e.PressPosition) < ClickSlop) return;
        // The first movement past the slop takes the whole way from the press, so the ground stays under the pointer.
        var delta = draggedSincePress ? e.Delta : e.Position - e.PressPosition;
        draggedSincePress = true;
        Pan(delta);
        Dragged?.Invoke();
    }

    public void OnClick(in PointerEvent e)
    {
        if (draggedSincePress) return;
        var now = time();
        if (now - lastClickTime <= DoubleClickSeconds && Vector2.Distance(e.Position, lastClickPosition) < ClickSlop * 2)
        {
            ZoomAtPointer(1, e.Position);
            lastClickTime = float.NegativeInfinity;
            return;
        }
        lastClickTime = now;
        lastClickPosition = e.Position;
        Clicked?.Invoke(new MapClick(ViewPointOf(e.Position)));
    }

    public void OnScroll(float steps, Vector2 position)
    {
        if (steps != 0) ZoomAtPointer(steps > 0 ? 1 : -1, position);
    }

    /// <summary>The per-frame step: takes the loaded tiles and plans the cells in view.</summary>
    protected internal override void Update()
    {
        var view = ViewPixels;
        if (view.X <= 0 || view.Y <= 0) return;
        var (ox, oy) = Origin;
        if (Tiles.Update(Sources, source, TileRange.Covering(zoom, ox, oy, view.X, view.Y), time())) MarkChanged();
        RedrawWhenMoved(((long)ox, (long)oy));
    }

    /// <summary>Asks for a redraw when the map has moved by a pixel, or a marker has moved by one or turned by half a degree.</summary>
    void RedrawWhenMoved((long X, long Y) origin)
    {
        var markers = 17L;
        foreach (var marker in Markers)
        {
            var at = ToView(marker.Longitude, marker.Latitude);
            markers = markers * 31 + (long)MathF.Round(at.X);
            markers = markers * 31 + (long)MathF.Round(at.Y);
            markers = markers * 31 + (long)MathF.Round(marker.Rotation * 720);
        }
        if (origin == drawnOrigin && markers == drawnMarkers) return;
        drawnOrigin = origin;
        drawnMarkers = markers;
        Changed();
    }

    /// <summary>
    /// Counts the changes of what the view draws (besides its tiles, which <see cref="MapTiles.Generation"/>
    /// counts), so that a window can tell whether the map needs drawing again.
    /// </summary>
    public int Revision { get; private set; }

    void Changed()
    {
        Revision++;
        MarkChanged();
    }

    public void Dispose() => Tiles.Dispose();
}
