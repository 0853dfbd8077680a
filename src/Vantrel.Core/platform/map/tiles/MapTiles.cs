using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// The map view's tiles, on the UI thread: which cells the view shows and what each one draws,
/// which tiles to load, the tiles held in memory, and the back-off of tiles that failed. While a
/// tile loads, the nearest lower-zoom tile held is drawn scaled up in its place. The plan is made
/// again only when the covered cells, the source or the held tiles change, so a view that merely
/// slides within its cells costs nothing.
/// </summary>
public sealed class MapTiles(TileLoader loader, ILog log) : IDisposable
{
    /// <summary>How many zoom levels up a held tile is looked for while a cell's own tile loads.</summary>
    const int FallbackLevels = 8;
    const float FirstRetrySeconds = 2, LastRetrySeconds = 120;

    /// <summary>
    /// Tiles held in memory per cell of the view, and at least: the view's own and as many again
    /// for those just left behind and the lower zooms drawn while tiles load. Each is a 256 KiB
    /// texture, so a flight that keeps bringing new tiles levels off at a few MiB.
    /// </summary>
    const int HeldPerCell = 2, MinimumHeld = 16;

    /// <summary>
    /// Failure texts come from the tile server, so the set that logs each once is emptied past this
    /// many; the log itself limits a line that keeps coming back.
    /// </summary>
    const int LoggedFailuresHeld = 32;

    readonly List<TilePlacement> placements = [];
    readonly HashSet<TileId> loading = [];
    readonly Dictionary<TileId, (int Failures, float RetryAt)> backOff = [];
    readonly HashSet<string> loggedFailures = [];
    TileRange planned;
    int plannedSource = -1, generation;
    bool changed = true;
    float nextRetry = float.PositiveInfinity, lastSuccess = float.NegativeInfinity, lastFailure = float.NegativeInfinity;

    public TileMemoryCache Memory { get; } = new(64);
    public IReadOnlyList<TilePlacement> Placements => placements;

    /// <summary>Counts the plans made: the placements change only with a new one.</summary>
    public int Generation => generation;

    /// <summary>Some cell in view has no tile of its own and the latest load failed: the service is out of reach, or refuses.</summary>
    public bool Unavailable { get; private set; }

    /// <summary>The latest failure was the service's answer, not a lack of one.</summary>
    public bool Refusing { get; private set; }

    /// <summary>Takes the finished loads and, where needed, plans the view's cells again; tells whether a tile arrived, which shows.</summary>
    public bool Update(IReadOnlyList<TileSource> sources, int source, TileRange range, float now)
    {
        var arrived = TakeResults(sources, now);
        if (!changed && range == planned && source == plannedSource && now < nextRetry) return arrived;
        if (range != planned || source != plannedSource)
        {
            var wanted = WantedIn(range, sources[source], source);
            loader.SetWanted(wanted);
            ForgetBackOffOutside(wanted);
        }
        planned = range;
        plannedSource = source;
        changed = false;
        Plan(sources[source], source, range, now);
        return arrived;
    }

    static HashSet<TileId> WantedIn(TileRange range, TileSource source, int index)
    {
        var wanted = new HashSet<TileId>();
        for (var y = range.Y0; y <= range.Y1; y++)
        for (var x = range.X0; x <= range.X1; x++)
            wanted.Add(new TileId(index, DataKey(TileRange.KeyOf(range.Zoom, x, y), source).Key));
        return wanted;
    }

    /// <summary>
    /// A tile that left the view is tried afresh when it comes back: so the back-off holds no more
    /// tiles than the view, however far a flight goes without the service.
    /// </summary>
    void ForgetBackOffOutside(HashSet<TileId> wanted)
    {
        foreach (var id in backOff.Keys)
            if (!wanted.Contains(id)) backOff.Remove(id);
    }

    /// <summary>How many tiles wait out a back-off now.</summary>
    internal int InBackOff => backOff.Count;

    /// <summary>The tile that holds a cell's picture: the cell's own, or beyond the source's deepest zoom its ancestor there.</summary>
    static (TileKey Key, int Levels) DataKey(TileKey cell, TileSource source)
    {
        var levels = Math.Max(0, cell.Z - source.MaxZoom);
        return (cell.Ancestor(levels), levels);
    }

    void Plan(TileSource source, int index, TileRange range, float now)
    {
        generation++;
        placements.Clear();
        Memory.Capacity = Math.Max(MinimumHeld, range.Count * HeldPerCell);
        nextRetry = float.PositiveInfinity;
        var missing = false;
        for (var y = range.Y0; y <= range.Y1; y++)
        for (var x = range.X0; x <= range.X1; x++)
        {
            var cell = TileRange.KeyOf(range.Zoom, x, y);
            var (key, levels) = DataKey(cell, source);
            var id = new TileId(index, key);
            if (!Memory.TryGet(id, generation, out var tile))
            {
                missing = true;
                Request(id, source, now);
                (tile, levels) = HeldAncestor(index, key, levels);
            }
            var (u0, v0, u1, v1) = TilePlacement.PartOf(cell, levels);
            placements.Add(new TilePlacement(x, y, tile, u0, v0, u1, v1));
        }
        Unavailable = missing && lastFailure > lastSuccess;
        Memory.Trim(generation);
    }

    (MapTile? Tile, int Levels) HeldAncestor(int index, TileKey key, int levels)
    {
        for (var up = 1; up <= FallbackLevels && key.Z - up >= 0; up++)
            if (Memory.TryGet(new TileId(index, key.Ancestor(up)), generation, out var tile)) return (tile, levels + up);
        return (null, 0);
    }

    void Request(TileId id, TileSource source, float now)
    {
        if (loading.Contains(id)) return;
        if (backOff.TryGetValue(id, out var b) && now < b.RetryAt)
        {
            nextRetry = Math.Min(nextRetry, b.RetryAt);
            return;
        }
        loading.Add(id);
        loader.Load(id, source);
    }

    bool TakeResults(IReadOnlyList<TileSource> sources, float now)
    {
        var arrived = false;
        while (loader.TryTake(out var result))
        {
            if (result.Final) loading.Remove(result.Id);
            if (result.Image is { } image)
            {
                Memory.Add(new MapTile(result.Id, image), generation);
                if (result.Final) backOff.Remove(result.Id);
                lastSuccess = now;
                changed = true;
                arrived = true;
            }
            else if (result.Failure is { } failure)
            {
                Refusing = result.Refused;
                Failed(result.Id, sources[result.Id.Source], failure, now);
            }
            else changed = true;
        }
        return arrived;
    }

    void Failed(TileId id, TileSource source, string failure, float now)
    {
        var failures = backOff.TryGetValue(id, out var b) ? b.Failures + 1 : 1;
        var wait = Math.Min(LastRetrySeconds, FirstRetrySeconds * MathF.Pow(2, failures - 1));
        backOff[id] = (failures, now + wait);
        lastFailure = now;
        changed = true;
        if (loggedFailures.Count >= LoggedFailuresHeld) loggedFailures.Clear();
        if (loggedFailures.Add(source.Service + " " + failure))
            log.Info($"Map tiles from {source.Service} failed: {failure}. The map keeps the tiles it has and tries again later.");
    }

    public void Dispose() => loader.Dispose();
}
