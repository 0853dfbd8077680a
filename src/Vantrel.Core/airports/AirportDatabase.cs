using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Airports;

/// <summary>
/// The airports and navaids in memory, with the queries the map and the lists ask. The box and
/// nearest queries fill a list the caller keeps, and allocate nothing once its capacity holds the
/// answer. Read from one thread at a time (the UI thread).
/// </summary>
public sealed class AirportDatabase
{
    readonly Airport[] airports;
    readonly Navaid[] navaids;
    readonly CellGrid airportCells, navaidCells;
    string[]? searchNames;

    /// <summary>The airports and navaids in any order: they are sorted here by place.</summary>
    public AirportDatabase(IEnumerable<Airport> airports, IEnumerable<Navaid> navaids)
    {
        (this.airports, airportCells) = ByCell(airports.ToArray(), a => CellGrid.CellOf(a.Latitude, a.Longitude));
        (this.navaids, navaidCells) = ByCell(navaids.ToArray(), n => CellGrid.CellOf(n.Latitude, n.Longitude));
    }

    /// <summary>Every airport, sorted by place (cell by cell, from the south-west).</summary>
    public IReadOnlyList<Airport> Airports => airports;
    public IReadOnlyList<Navaid> Navaids => navaids;

    /// <summary>
    /// Fills <paramref name="results"/> with the airports in the box, at most <paramref name="max"/>,
    /// only those with an asphalt or concrete runway of at least <paramref name="minimumHardRunwayM"/>
    /// where that is above 0 (1,500 m keeps the larger fields at low zoom).
    /// </summary>
    public void AirportsIn(GeoBox box, List<Airport> results, float minimumHardRunwayM = 0, int max = int.MaxValue)
    {
        results.Clear();
        foreach (var (start, end) in airportCells.In(box))
            for (var i = start; i < end && results.Count < max; i++)
            {
                var airport = airports[i];
                if (box.Contains(airport.Latitude, airport.Longitude) && airport.LongestHardRunwayM >= minimumHardRunwayM) results.Add(airport);
            }
    }

    /// <summary>Fills <paramref name="results"/> with the navaids in the box, at most <paramref name="max"/>.</summary>
    public void NavaidsIn(GeoBox box, List<Navaid> results, int max = int.MaxValue)
    {
        results.Clear();
        foreach (var (start, end) in navaidCells.In(box))
            for (var i = start; i < end && results.Count < max; i++)
                if (box.Contains(navaids[i].Latitude, navaids[i].Longitude)) results.Add(navaids[i]);
    }

    /// <summary>Fills <paramref name="results"/> with the <paramref name="count"/> airports nearest a point, nearest first, with distance and bearing.</summary>
    public void Nearest(double latitude, double longitude, int count, List<NearbyAirport> results)
    {
        results.Clear();
        if (count <= 0) return;
        // Widen a circle until it holds enough: everything outside it lies further than anything in it.
        for (var radius = 25.0; ; radius *= 2)
        {
            results.Clear();
            var box = GeoBox.Around(latitude, longitude, radius);
            foreach (var (start, end) in airportCells.In(box))
                for (var i = start; i < end; i++)
                {
                    var airport = airports[i];
                    if (!box.Contains(airport.Latitude, airport.Longitude)) continue;
                    var distance = GreatCircle.Nm(latitude, longitude, airport.Latitude, airport.Longitude);
                    if (distance <= radius) results.Add(new NearbyAirport(airport, distance, 0));
                }
            if (results.Count >= count || radius > Math.PI * GreatCircle.EarthRadiusNm) break;
        }
        results.Sort(static (x, y) => x.DistanceNm.CompareTo(y.DistanceNm));
        if (results.Count > count) results.RemoveRange(count, results.Count - count);
        for (var i = 0; i < results.Count; i++)
            results[i] = results[i] with { Bearing = GreatCircle.InitialBearing(latitude, longitude, results[i].Airport.Latitude, results[i].Airport.Longitude) };
    }

    /// <summary>
    /// Fills <paramref name="results"/> with at most <paramref name="max"/> airports for a search text:
    /// those whose code is the text (the file's, ICAO, IATA or local code), then those whose code
    /// starts with it, whose name starts with it, and whose name has a word that starts with it;
    /// the larger fields first within each. Case and accents do not count.
    /// </summary>
    public void Search(string text, List<Airport> results, int max = 10)
    {
        results.Clear();
        max = Math.Clamp(max, 0, AirportSearch.MaxResults);
        var query = AirportSearch.Fold(text.AsSpan().Trim());
        if (query.Length == 0 || max == 0) return;
        var names = searchNames ??= airports.Select(a => AirportSearch.Fold(a.Name)).ToArray();
        Span<(int Rank, int Index)> best = stackalloc (int, int)[max];
        var found = 0;
        for (var i = 0; i < airports.Length; i++)
        {
            var tier = AirportSearch.Tier(airports[i], names[i], query);
            if (tier < 0) continue;
            found = AirportSearch.Insert(best, found, (tier, i), airports);
        }
        for (var i = 0; i < found; i++) results.Add(airports[best[i].Index]);
    }

    /// <summary>The airport whose code (the file's, ICAO, IATA or local) is the text, the largest where several are; null where none.</summary>
    public Airport? Find(string code)
    {
        Span<(int Rank, int Index)> best = stackalloc (int, int)[1];
        var query = AirportSearch.Fold(code.AsSpan().Trim());
        var found = 0;
        for (var i = 0; i < airports.Length; i++)
            if (query.Length > 0 && AirportSearch.HasCode(airports[i], query))
                found = AirportSearch.Insert(best, found, (0, i), airports);
        return found > 0 ? airports[best[0].Index] : null;
    }

    static (T[], CellGrid) ByCell<T>(T[] items, Func<T, int> cellOf)
    {
        // The cell, then the place in the list given: the same input always comes out in the same order.
        var keys = new long[items.Length];
        for (var i = 0; i < items.Length; i++) keys[i] = (long)cellOf(items[i]) << 32 | (uint)i;
        Array.Sort(keys, items);
        var cells = new int[items.Length];
        for (var i = 0; i < items.Length; i++) cells[i] = (int)(keys[i] >> 32);
        return (items, new CellGrid(cells));
    }
}
