using System.Diagnostics;
using Vantrel.Airports;
using Vantrel.Platform.Services;

namespace Vantrel.Bench;

/// <summary>
/// The airport index over FlightGear's own data: the time to read the sources and make the index,
/// the time to load it, its size on disk, the memory the loaded airports take, and the queries'
/// time and allocation. Where FlightGear's data is missing it says so and measures nothing.
/// </summary>
static class AirportsBench
{
    public static int Run(string[] args)
    {
        var root = args.FirstOrDefault() ?? Environment.GetEnvironmentVariable("FG_ROOT") ?? "/usr/share/games/flightgear";
        var apt = Path.Combine(root, "Airports", "apt.dat.gz");
        var nav = Path.Combine(root, "Navaids", "nav.dat.gz");
        if (!File.Exists(apt))
        {
            Console.WriteLine($"airports: no FlightGear data at {root} ({apt} is missing); nothing measured");
            return 0;
        }
        var folder = Directory.CreateTempSubdirectory("vantrel-airports").FullName;
        try
        {
            var index = Path.Combine(folder, AirportLoading.IndexFileName);
            var source = new AirportSource(apt, File.Exists(nav) ? nav : null, "FlightGear");
            var log = new MemoryLog();

            var watch = Stopwatch.StartNew();
            var built = Load(source, index, log);
            var buildSeconds = watch.Elapsed.TotalSeconds;
            var size = new FileInfo(index).Length;
            foreach (var line in log.Lines) Console.WriteLine("  log: " + line);

            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            var before = GC.GetTotalMemory(forceFullCollection: true);
            watch.Restart();
            var loaded = Load(source, index, log);
            var loadSeconds = watch.Elapsed.TotalSeconds;
            var after = GC.GetTotalMemory(forceFullCollection: true);
            if (!loaded.FromIndex) throw new InvalidOperationException("The second load did not come from the index.");
            var database = loaded.Database!;
            var memory = after - before;
            var warm = Enumerable.Range(0, 5).Select(_ =>
            {
                var w = Stopwatch.StartNew();
                Load(source, index, log);
                return w.Elapsed.TotalSeconds;
            }).Order().ElementAt(2);

            Console.WriteLine($"airports: {database.Airports.Count:N0} airports, {database.Airports.Sum(a => a.Runways.Count):N0} runways, " +
                              $"{database.Helipads():N0} helipads, {database.Navaids.Count:N0} navaids ({built.Message})");
            Console.WriteLine($"  index made from the sources: {buildSeconds:F2} s (goal < 5 s)");
            Console.WriteLine($"  loaded from the index:       {loadSeconds:F3} s the first time, {warm:F3} s warm (goal < 0.2 s)");
            Console.WriteLine($"  index on disk:               {size / 1048576.0:F1} MB (goal < 20 MB)");
            Console.WriteLine($"  airports and navaids held:   {memory / 1048576.0:F1} MB of managed memory (goal < 30 MB)");
            Queries(database);
            GC.KeepAlive(database);
            return 0;
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static AirportLoad Load(AirportSource source, string index, ILog log) =>
        AirportLoading.Start(source, [], index, log).Completion.GetAwaiter().GetResult();

    static int Helipads(this AirportDatabase database) => database.Airports.Sum(a => a.Helipads.Count);

    static void Queries(AirportDatabase database)
    {
        var airports = new List<Airport>(4096);
        var navaids = new List<Navaid>(4096);
        var nearest = new List<NearbyAirport>(64);
        var bay = new GeoBox(37.2, -122.8, 38.1, -121.8);
        var wide = new GeoBox(30, -125, 45, -110);
        Time("airports in the San Francisco bay", () => database.AirportsIn(bay, airports), () => airports.Count);
        Time("hard 1,500 m fields in the US west", () => database.AirportsIn(wide, airports, 1500), () => airports.Count);
        Time("navaids in the San Francisco bay", () => database.NavaidsIn(bay, navaids), () => navaids.Count);
        Time("20 nearest to KSFO", () => database.Nearest(37.6189, -122.3750, 20, nearest), () => nearest.Count);
        Time("20 nearest mid-Pacific", () => database.Nearest(0, -150, 20, nearest), () => nearest.Count);
        Time("search \"KSFO\"", () => database.Search("KSFO", airports), () => airports.Count);
        Time("search \"san fran\"", () => database.Search("san fran", airports), () => airports.Count);
        database.Nearest(37.6189, -122.3750, 3, nearest);
        Console.WriteLine("  nearest to KSFO: " + string.Join(", ", nearest.Select(n => $"{n.Airport.Code} {n.DistanceNm:F1} nm {n.Bearing:F0}°")));
        database.Search("san fran", airports);
        Console.WriteLine("  \"san fran\": " + string.Join(", ", airports.Select(a => a.Code)));
    }

    static void Time(string what, Action query, Func<int> count)
    {
        query();
        const int Runs = 200;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Runs; i++) query();
        var micro = watch.Elapsed.TotalMicroseconds / Runs;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / Runs;
        Console.WriteLine($"  {what + ":",-40} {count(),5} found, {micro,8:F1} µs, {bytes} B a call");
    }
}
