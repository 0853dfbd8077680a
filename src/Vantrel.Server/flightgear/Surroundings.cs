using System.Diagnostics;
using System.Net.Sockets;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// The traffic and the weather, read from FlightGear about once a second while the program asks for
/// them, on a connection of their own: the hundreds of gets of a crowded sky would otherwise queue
/// ahead of the telemetry's. The slots under /ai/models are read a block at a time, on while a block
/// holds any slot at all (FlightGear reuses a slot that is no longer valid, and a block may hold holes).
/// </summary>
sealed class Surroundings : IDisposable
{
    static readonly TimeSpan Every = TimeSpan.FromSeconds(1);
    /// <summary>The program asks for traffic every second and for weather every 2 s: beyond this, nobody is looking.</summary>
    static readonly TimeSpan AskedWithin = TimeSpan.FromSeconds(5);
    const int SlotsABlock = 16, MostSlots = 256;

    readonly Func<PropertyConnection?> connection;
    readonly Action<PropertyConnection> failed;
    readonly CancellationToken stop;
    readonly Thread thread;
    readonly List<TrafficTarget> found = [];
    readonly List<string> requests = [];
    TrafficTarget[] traffic = [];
    WeatherReport weather = WeatherReport.Unknown;
    long askedAt;

    /// <param name="connection">The connection to read on, null while there is none.</param>
    /// <param name="failed">Told of a connection that failed, so that all are opened anew.</param>
    public Surroundings(Func<PropertyConnection?> connection, Action<PropertyConnection> failed, CancellationToken stop)
    {
        this.connection = connection;
        this.failed = failed;
        this.stop = stop;
        thread = new Thread(Run) { IsBackground = true, Name = "FlightGear surroundings" };
        thread.Start();
    }

    /// <summary>The targets of the latest reading; asking keeps the readings coming.</summary>
    public TrafficTarget[] Traffic
    {
        get
        {
            Asked();
            return Volatile.Read(ref traffic);
        }
    }

    /// <summary>The weather of the latest reading; asking keeps the readings coming.</summary>
    public WeatherReport Weather
    {
        get
        {
            Asked();
            return Volatile.Read(ref weather);
        }
    }

    /// <summary>Forgets what was read, as of a FlightGear that went away.</summary>
    public void Clear()
    {
        Volatile.Write(ref traffic, []);
        Volatile.Write(ref weather, WeatherReport.Unknown);
    }

    // Paced on the real clock: the backend's own may be a test's, moved by hand.
    void Asked() => Interlocked.Exchange(ref askedAt, Stopwatch.GetTimestamp());

    bool AskedLately => Interlocked.Read(ref askedAt) is var at and not 0 && Stopwatch.GetElapsedTime(at) < AskedWithin;

    void Run()
    {
        // The first look comes as soon as it is asked for; then one a second.
        while (!stop.IsCancellationRequested)
        {
            if (!AskedLately || connection() is not { } c)
            {
                if (stop.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(100))) return;
                continue;
            }
            var started = Stopwatch.GetTimestamp();
            try
            {
                Read(c);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
                failed(c);
            }
            var wait = Every - Stopwatch.GetElapsedTime(started);
            if (wait > TimeSpan.Zero && stop.WaitHandle.WaitOne(wait)) return;
        }
    }

    void Read(PropertyConnection c)
    {
        found.Clear();
        var answers = new string[PropertyMap.WeatherPaths.Length + SlotsABlock * PropertyMap.TargetPathCount];
        var weatherRead = false;
        foreach (var kind in (AiModel[])[AiModel.Aircraft, AiModel.Multiplayer])
        {
            for (var first = 0; first < MostSlots; first += SlotsABlock)
            {
                // The weather goes with the first block.
                requests.Clear();
                if (!weatherRead) requests.AddRange(PropertyMap.WeatherPaths.Select(p => "get " + p));
                for (var n = first; n < first + SlotsABlock; n++) requests.AddRange(PropertyMap.TargetPaths(kind, n).Select(p => "get " + p));
                c.Write(requests);
                for (var i = 0; i < requests.Count; i++) answers[i] = c.ReadAnswer();
                var at = 0;
                if (!weatherRead)
                {
                    Volatile.Write(ref weather, PropertyMap.Weather(answers.AsSpan(0, PropertyMap.WeatherPaths.Length)));
                    at = PropertyMap.WeatherPaths.Length;
                    weatherRead = true;
                }
                var any = false;
                for (var n = 0; n < SlotsABlock; n++, at += PropertyMap.TargetPathCount)
                {
                    var slot = answers.AsSpan(at, PropertyMap.TargetPathCount);
                    any |= PropertyMap.Present(slot);
                    if (PropertyMap.Target(kind, slot) is { } t) found.Add(t);
                }
                if (!any) break;
            }
        }
        Volatile.Write(ref traffic, [.. found]);
    }

    public void Dispose() => thread.Join(TimeSpan.FromSeconds(5));
}
