namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// What a tile load ended with: an image (from the service, or from the disk), a failure kind for
/// the log, or neither when the tile left the view before its request went out or the service
/// said that the stored tile is still current. A stale tile from the disk comes first with
/// <see cref="Final"/> false, and its refresh follows. <see cref="Refused"/> tells a failure
/// where the service would not serve the tile (an error answer, or its request to wait) from one
/// where it was not reached or its answer was no tile.
/// </summary>
public readonly record struct TileResult(TileId Id, TileImage? Image, string? Failure, bool Final = true, bool Refused = false);
