using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vantrel.Flights;
using Vantrel.Platform.Map.View;

namespace Vantrel.Bench;

/// <summary>
/// What a GPX file given to the program costs to show: the reading and the overlay's preparation,
/// as the program does them off the UI thread, timed, with the process's peak memory before and
/// after. The file, of one segment of so many points, is made in the temporary folder unless it is there.
/// </summary>
static class TrackBench
{
    public static int Run(string[] args)
    {
        var points = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 40_000_000;
        var path = Path.Combine(Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"vantrel-track-{points}.gpx"));
        if (!File.Exists(path)) Write(path, points);
        var before = PeakBytes();
        var clock = Stopwatch.StartNew();
        var result = GpxReader.ReadFile(path);
        var overlay = result.Track is { } track ? new TrackOverlay(track.Segments, Vector4.One, 3) : null;
        clock.Stop();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"track: {points:N0} points, {new FileInfo(path).Length / 1e6:N0} MB: {(overlay != null ? "shown" : result.Problem)}"));
        Console.WriteLine(string.Create(c, $"  {clock.Elapsed.TotalSeconds:F1} s, peak memory {before / 1e6:N0} MB before reading, {PeakBytes() / 1e6:N0} MB after"));
        GC.KeepAlive(overlay);
        return 0;
    }

    /// <summary>The resident peak of this process, as the kernel counts it.</summary>
    static long PeakBytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>Points a metre apart, each on a line, as a logger writes them with no more than lat and lon.</summary>
    static void Write(string path, long points)
    {
        using var text = new StreamWriter(path);
        text.Write(GpxText.Header("Long", DateTimeOffset.UnixEpoch, "Vantrel bench") + GpxText.SegmentStart);
        for (var i = 0L; i < points; i++)
            text.Write(string.Create(CultureInfo.InvariantCulture, $"<trkpt lat=\"{40 + i % 10_000_000 * 1e-6:0.0000000}\" lon=\"{8 + i / 10_000_000 * 0.01:0.0000000}\"/>\n"));
        text.Write(GpxText.Footer);
    }
}
