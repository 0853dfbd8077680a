namespace Vantrel.Platform.Map.View;

/// <summary>
/// One thing drawn over the map's tiles (a track, the route, traffic, airports), shown from
/// <see cref="MinZoom"/> to <see cref="MaxZoom"/>. A layer projects its own points with the view's
/// math and draws them through the painter; it calls <see cref="Changed"/> whenever what it draws
/// changes, so that its map is drawn again. Layers stack by <see cref="Depth"/>, the deepest drawn
/// first (<see cref="LayerDepth"/>), beneath the markers.
/// </summary>
public abstract class MapLayer(int depth, int minZoom = MapView.MinZoom, int maxZoom = MapView.MaxZoom)
{
    MapView? map;

    public int Depth { get; } = depth;
    public int MinZoom { get; } = minZoom;
    public int MaxZoom { get; } = maxZoom;

    public bool ShowsAt(int zoom) => zoom >= MinZoom && zoom <= MaxZoom;

    /// <summary>Draws the layer on the map at its present centre and zoom; called every frame the map is drawn, so it allocates nothing.</summary>
    public abstract void Draw(MapView map, IMapPainter painter);

    /// <summary>Asks for the map to be drawn again, once the layer is on one.</summary>
    protected void Changed() => map?.LayerChanged();

    internal void PutOn(MapView view)
    {
        if (map != null) throw new InvalidOperationException("The layer is on a map already.");
        map = view;
    }
}
