using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// The tile cells a viewport covers at a zoom level: columns <see cref="X0"/> to <see cref="X1"/>
/// and rows <see cref="Y0"/> to <see cref="Y1"/>, inclusive. Columns may run past the world's edge
/// (the world repeats east and west); rows are held to the world.
/// </summary>
public readonly record struct TileRange(int Zoom, int X0, int X1, int Y0, int Y1)
{
    public int Columns => X1 - X0 + 1;
    public int Rows => Math.Max(0, Y1 - Y0 + 1);
    public int Count => Columns * Rows;

    /// <summary>The cells that a viewport of the given size in pixels, whose top-left corner is at a world pixel, covers.</summary>
    public static TileRange Covering(int zoom, double originX, double originY, double width, double height)
    {
        var last = (1 << zoom) - 1;
        var size = WebMercator.TileSize;
        var x0 = (int)Math.Floor(originX / size);
        var x1 = (int)Math.Floor((originX + width - 1e-9) / size);
        var y0 = Math.Max(0, (int)Math.Floor(originY / size));
        var y1 = Math.Min(last, (int)Math.Floor((originY + height - 1e-9) / size));
        return new TileRange(zoom, x0, x1, y0, y1);
    }

    /// <summary>The tile shown in a cell: its column brought into the world.</summary>
    public static TileKey KeyOf(int zoom, int cellX, int cellY)
    {
        var n = 1 << zoom;
        return new TileKey(zoom, ((cellX % n) + n) % n, cellY);
    }
}
