using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// FlightGear as the server's simulator, through its property interface. A thread of its own asks
/// for every property of the record in one go, reads the answers and keeps them as the newest
/// snapshot, over and over (about once a FlightGear frame, and at most 20 times a second); a poll
/// only converts the newest snapshot, and a command only queues its property writes for a second
/// thread, which sends them at once on a second connection. So nothing the server's receive loop
/// calls waits on FlightGear. An autopilot target that the refreshes do not show is written again
/// (see <see cref="WrittenTargets"/>). The traffic and the weather are read on a third connection,
/// about once a second while the program asks for them (see <see cref="Surroundings"/>).
/// When FlightGear is absent, goes away or stops answering, it says so in one line and connects again
/// once a second until it is back; then, and while FlightGear still loads its scenery, it has no live
/// data (the server then leaves polls unanswered).
/// </summary>
public sealed class FlightGearBackend : ISimulatorBackend, IDisposable
{
    static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(50);
    static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(2);
    static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);
    /// <summary>
    /// A snapshot older than this is no longer live: FlightGear has stopped answering. FlightGear
    /// stops for seconds now and then (loading the scenery around a teleport's end, for one), and its
    /// aircraft stops with it, so a pause shorter than this keeps the app connected.
    /// </summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(10);
    const int MostQueuedCommands = 256;
    const int RefreshesOnTheirWay = 3;

    /// <summary>One refresh: a get of every property, in the order of <see cref="Property"/>.</summary>
    static readonly byte[] Requests = PropertyConnection.Encode(PropertyMap.Paths.Select(path => "get " + path));

    readonly string host;
    readonly int port;
    readonly Action<string> log;
    readonly CancellationTokenSource stop = new();
    readonly BlockingCollection<(string[] Lines, SimCommand Command)> commands = new(MostQueuedCommands);
    readonly Thread refresher, writer;
    readonly WrittenTargets targets;
    readonly Surroundings surroundings;
    readonly TimeProvider time;
    volatile Snapshot? latest;
    volatile PropertyConnection? readConnection, writeConnection, surroundingsConnection;
    bool saidAbsent, saidDropping;

    /// <param name="time">The clock of the refreshes and of the targets' waits; the system's unless a test moves one by hand.</param>
    public FlightGearBackend(string host, int port, short serverVersion, Action<string>? log = null, TimeProvider? time = null)
    {
        this.host = host;
        this.port = port;
        this.log = log ?? (_ => { });
        ServerVersion = serverVersion;
        this.time = time ?? TimeProvider.System;
        targets = new WrittenTargets(this.log, this.time);
        // A failed reading of the surroundings ends the refreshes too, which say so and connect all anew.
        surroundings = new Surroundings(() => surroundingsConnection, _ => readConnection?.Dispose(), stop.Token);
        refresher = new Thread(Refresh) { IsBackground = true, Name = "FlightGear refresh" };
        writer = new Thread(WriteCommands) { IsBackground = true, Name = "FlightGear commands" };
        refresher.Start();
        writer.Start();
    }

    public short ServerVersion { get; }

    /// <summary>The aircraft's description in FlightGear.</summary>
    public string Title => latest?.Text(Property.Description) is { Length: > 0 } description ? description : "FlightGear";

    /// <summary>The newest refresh, while connected.</summary>
    public Snapshot? Latest => latest;

    /// <summary>A fresh refresh, from a FlightGear that has loaded its scenery (before that the aircraft is not yet flying).</summary>
    public bool HasLiveData => latest is { } s && time.GetElapsedTime(s.ReceivedAt) < StaleAfter && s.Number(Property.SceneryLoaded) != 0;

    /// <summary>FlightGear flies by itself.</summary>
    public void Advance(double seconds) { }

    public void Read(TelemetryRecord telemetry)
    {
        if (latest is { } s) PropertyMap.Fill(telemetry, s, ServerVersion);
    }

    public SimCommand Limit(in SimCommand command) => latest is { } s ? PropertyMap.Limit(command, s.Aircraft) : command;

    public void ReadTraffic(List<TrafficTarget> into) => into.AddRange(surroundings.Traffic);

    public WeatherReport Weather => surroundings.Weather;

    public HeadingTeleport Limit(in HeadingTeleport teleport) => latest is { } s ? PropertyMap.Limit(teleport, s.Aircraft) : teleport;

    public void Apply(in HeadingTeleport teleport)
    {
        // Without a connection it goes nowhere, as a lost datagram does.
        if (latest is not { } s) return;
        Queue([.. PropertyMap.Writes(teleport, s.Aircraft)], new SimCommand(Protocol.Commands.CommandCode.Teleport, 0, teleport.Latitude, teleport.Longitude, teleport.AltitudeFt));
    }

    public void Apply(in SimCommand command)
    {
        // Without a connection a command goes nowhere, as a lost datagram does.
        if (latest is not { } s) return;
        var lines = PropertyMap.Writes(command, s).ToArray();
        if (lines.Length == 0) return;
        // Watched before it is queued: the writer thread may send it at once, and the watch needs that moment.
        targets.Written(command, s);
        if (!Queue(lines, command)) targets.Forget(command);
    }

    /// <summary>Queues a command's lines for the writer thread; false when the queue was full.</summary>
    bool Queue(string[] lines, in SimCommand command)
    {
        if (commands.TryAdd((lines, command))) return true;
        // Said once until commands flow again.
        if (!Interlocked.Exchange(ref saidDropping, true)) log($"FlightGear is not taking commands in time: {command} and any more dropped");
        return false;
    }

    void Refresh()
    {
        while (!stop.IsCancellationRequested)
        {
            PropertyConnection? reads = null, writes = null, around = null;
            try
            {
                // Commands go on a connection of their own: behind the refreshes on their way they would wait frames.
                reads = PropertyConnection.Open(host, port, ConnectLimit, stop.Token);
                writes = PropertyConnection.Open(host, port, ConnectLimit, stop.Token);
                around = PropertyConnection.Open(host, port, ConnectLimit, stop.Token);
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
            {
                reads?.Dispose();
                writes?.Dispose();
                if (stop.IsCancellationRequested) return;
                SayAbsent($"FlightGear is not answering at {host}:{port} ({Reason(e)}); polls go unanswered until it does, trying again every second");
                stop.Token.WaitHandle.WaitOne(RetryEvery);
                continue;
            }
            try
            {
                readConnection = reads;
                writeConnection = writes;
                surroundingsConnection = around;
                Serve(reads);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                if (stop.IsCancellationRequested) return;
                SayAbsent($"FlightGear at {host}:{port} went away ({Reason(e)}); polls go unanswered until it is back");
            }
            finally
            {
                writeConnection = null;
                readConnection = null;
                surroundingsConnection = null;
                latest = null;
                surroundings.Clear();
                // Commands for the FlightGear that went away are not for the next one.
                while (commands.TryTake(out _)) { }
                targets.Clear();
                reads.Dispose();
                writes.Dispose();
                around.Dispose();
            }
        }
    }

    void Serve(PropertyConnection c)
    {
        var answers = new string[PropertyMap.Paths.Length];
        // FlightGear answers a request some frames after it came, so several refreshes are kept on
        // their way: then one comes back about every frame, each about a frame old.
        var asked = new Queue<long>();
        // Paced on the real clock: the backend's own may be a test's, moved by hand.
        var lastAsked = 0L;
        for (var first = true; !stop.IsCancellationRequested; first = false)
        {
            while (asked.Count < RefreshesOnTheirWay)
            {
                var wait = RefreshInterval - Stopwatch.GetElapsedTime(lastAsked);
                if (wait > TimeSpan.Zero && stop.Token.WaitHandle.WaitOne(wait)) return;
                lastAsked = Stopwatch.GetTimestamp();
                c.Write(Requests);
                asked.Enqueue(time.GetTimestamp());
                // Only one at a time at the start, to learn fast whether the other end answers at all.
                if (first) break;
            }
            for (var i = 0; i < answers.Length; i++) answers[i] = c.ReadAnswer();
            var s = new Snapshot([.. answers], asked.Dequeue(), time.GetTimestamp());
            latest = s;
            foreach (var target in targets.Due(s)) Queue([.. PropertyMap.Writes(target, s)], target);
            if (first)
            {
                saidAbsent = false;
                log($"FlightGear connected at {host}:{port}, flying \"{s.Text(Property.Description)}\" ({s.Text(Property.Aircraft)})");
            }
        }
    }

    void SayAbsent(string line)
    {
        if (saidAbsent) return;
        saidAbsent = true;
        log(line);
    }

    static string Reason(Exception e) => e switch
    {
        SocketException s => s.SocketErrorCode.ToString(),
        OperationCanceledException => "no answer to connecting",
        _ when e.InnerException is SocketException s => s.SocketErrorCode.ToString(),
        _ => e.Message,
    };

    void WriteCommands()
    {
        try
        {
            foreach (var (lines, command) in commands.GetConsumingEnumerable(stop.Token))
            {
                try
                {
                    if (writeConnection is not { } connection) continue;
                    // Stamped as the lines go: a failed write ends the connection and forgets the targets.
                    targets.Sent(command);
                    connection.Write(lines);
                    Volatile.Write(ref saidDropping, false);
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    // Ends the refreshes too, which say so and connect both anew.
                    readConnection?.Dispose();
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        readConnection?.Dispose();
        refresher.Join(TimeSpan.FromSeconds(5));
        writer.Join(TimeSpan.FromSeconds(5));
        surroundings.Dispose();
        stop.Dispose();
        commands.Dispose();
    }
}
