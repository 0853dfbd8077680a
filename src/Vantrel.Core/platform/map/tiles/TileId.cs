namespace Vantrel.Platform.Map.Tiles;

/// <summary>A tile of one of the map view's sources (the index into its source list).</summary>
public readonly record struct TileId(int Source, TileKey Key);
