namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// The tiles held in memory, at most a given number; past it the least recently used go first,
/// never one of the current plan of the view (marked with the plan's generation). Evicted tiles
/// wait in a list for the window host to free their textures. UI thread only.
/// </summary>
public sealed class TileMemoryCache(int capacity)
{
    readonly Dictionary<TileId, MapTile> tiles = [];
    readonly List<MapTile> evicted = [];

    public int Capacity { get; set; } = capacity;
    public int Count => tiles.Count;

    /// <summary>Finds a held tile and marks it as used by a plan.</summary>
    public bool TryGet(TileId id, int generation, out MapTile tile)
    {
        if (!tiles.TryGetValue(id, out tile!)) return false;
        tile.LastUsed = generation;
        return true;
    }

    /// <summary>Adds or replaces a tile, marked as used by a plan.</summary>
    public void Add(MapTile tile, int generation)
    {
        if (tiles.Remove(tile.Id, out var old)) Evict(old);
        tile.LastUsed = generation;
        tiles[tile.Id] = tile;
    }

    /// <summary>Evicts the least recently used tiles past the capacity, none of the given plan.</summary>
    public void Trim(int generation)
    {
        while (tiles.Count > Capacity)
        {
            MapTile? oldest = null;
            foreach (var t in tiles.Values)
                if (t.LastUsed < generation && (oldest == null || t.LastUsed < oldest.LastUsed)) oldest = t;
            if (oldest == null) return;
            tiles.Remove(oldest.Id);
            Evict(oldest);
        }
    }

    /// <summary>Only a tile with a texture needs the window host to free something.</summary>
    void Evict(MapTile tile)
    {
        tile.DropPixels();
        if (tile.Texture != null) evicted.Add(tile);
    }

    /// <summary>Hands over the tiles that left the cache, so that their textures can be freed.</summary>
    public void DrainEvicted(Action<MapTile> free)
    {
        foreach (var t in evicted) free(t);
        evicted.Clear();
    }

    /// <summary>Empties the cache; every tile goes to the evicted list.</summary>
    public void Clear()
    {
        foreach (var t in tiles.Values) Evict(t);
        tiles.Clear();
    }
}
