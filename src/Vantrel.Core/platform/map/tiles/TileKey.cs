namespace Vantrel.Platform.Map.Tiles;

/// <summary>One tile of the pyramid: zoom level and column and row from the north-west corner.</summary>
public readonly record struct TileKey(int Z, int X, int Y)
{
    /// <summary>The tile of a lower zoom level that covers this one.</summary>
    public TileKey Ancestor(int levels) => new(Z - levels, X >> levels, Y >> levels);
}
