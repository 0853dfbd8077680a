namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// What to draw in one tile cell of the view: a held tile and the part of it, as texture
/// coordinates from 0 to 1, that covers the cell (all of it, or a quarter, a sixteenth ... of a
/// lower-zoom tile scaled up); or no tile at all.
/// </summary>
public readonly record struct TilePlacement(int CellX, int CellY, MapTile? Tile, float U0, float V0, float U1, float V1)
{
    /// <summary>The part of an ancestor that covers a tile some levels below it.</summary>
    public static (float U0, float V0, float U1, float V1) PartOf(TileKey cell, int levels)
    {
        var span = 1f / (1 << levels);
        var mask = (1 << levels) - 1;
        var u = (cell.X & mask) * span;
        var v = (cell.Y & mask) * span;
        return (u, v, u + span, v + span);
    }
}
