using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>
/// A stand-in for FlightGear's property interface on 127.0.0.1: it speaks the data mode of its
/// line protocol over a table of properties. <c>get</c> answers the value (empty when missing),
/// <c>set</c> stores the rest of the line and answers nothing, <c>run</c> is recorded and answers
/// nothing; the KAP 140's altitude knob turns in a run move its target as FlightGear's do. It can
/// stop, start again on the same port, fall silent, and leave writes unapplied.
/// </summary>
sealed class PropertyServer : IDisposable
{
    readonly ConcurrentDictionary<string, string> table = new();
    readonly ConcurrentQueue<string> writes = new();
    readonly List<TcpClient> clients = [];
    TcpListener? listener;

    public PropertyServer(int port = 0)
    {
        foreach (var (path, value) in Cessna) table[path] = value;
        Start(port);
    }

    public int Port { get; private set; }

    /// <summary>While set, requests are read but not answered, like FlightGear loading scenery.</summary>
    public volatile bool Silent;

    /// <summary>
    /// So many of the next set and run lines are recorded but not applied, as the KAP 140 ignores its
    /// knob for 3 s after a button press.
    /// </summary>
    public int DropWrites;

    /// <summary>While set, the KAP 140's knob turns are held until <see cref="ReleaseTurns"/>, as a FlightGear slow to show them.</summary>
    public volatile bool HoldTurns;
    readonly ConcurrentQueue<string> heldTurns = new();

    /// <summary>Applies the knob turns held so far.</summary>
    public void ReleaseTurns()
    {
        while (heldTurns.TryDequeue(out var line)) TurnAltitudeKnob(line);
    }

    /// <summary>Every set and run line received, in order.</summary>
    public IReadOnlyCollection<string> Writes => writes;

    public string this[string path]
    {
        get => table.TryGetValue(path, out var v) ? v : "";
        set => table[path] = value;
    }

    public void Remove(string path) => table.TryRemove(path, out _);

    public void Start(int port)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Accept(listener);
    }

    /// <summary>Closes the port and every connection, as FlightGear does when it quits.</summary>
    public void Stop()
    {
        listener?.Stop();
        lock (clients)
        {
            foreach (var c in clients) c.Dispose();
            clients.Clear();
        }
    }

    async Task Accept(TcpListener l)
    {
        while (true)
        {
            TcpClient client;
            try { client = await l.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            lock (clients) clients.Add(client);
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            using var reader = new StreamReader(client.GetStream(), Encoding.UTF8);
            var stream = client.GetStream();
            while (await reader.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("get ", StringComparison.Ordinal))
                {
                    var answer = Encoding.UTF8.GetBytes(this[line[4..]] + "\r\n");
                    while (Silent) await Task.Delay(20);
                    await stream.WriteAsync(answer);
                }
                else if (line.StartsWith("set ", StringComparison.Ordinal))
                {
                    var space = line.IndexOf(' ', 4);
                    if (Applies()) table[space < 0 ? line[4..] : line[4..space]] = space < 0 ? "" : line[(space + 1)..];
                    writes.Enqueue(line);
                }
                else if (line.StartsWith("run ", StringComparison.Ordinal))
                {
                    if (Applies())
                    {
                        if (HoldTurns) heldTurns.Enqueue(line);
                        else TurnAltitudeKnob(line);
                    }
                    writes.Enqueue(line);
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        finally { client.Dispose(); }
    }

    bool Applies() => Interlocked.Decrement(ref DropWrites) < 0;

    void TurnAltitudeKnob(string line)
    {
        const string Target = "/autopilot/KAP140/settings/target-alt-ft";
        int Turns(string knob) => (line.Length - line.Replace($"kap140.{knob}();", "", StringComparison.Ordinal).Length) / $"kap140.{knob}();".Length;
        var feet = 100 * (Turns("knobLargeUp") - Turns("knobLargeDown")) + 20 * (Turns("knobSmallUp") - Turns("knobSmallDown"));
        if (feet != 0) table[Target] = (double.Parse(this[Target], CultureInfo.InvariantCulture) + feet).ToString(CultureInfo.InvariantCulture);
    }

    public void Dispose() => Stop();

    /// <summary>A Cessna 172P in flight with its KAP 140 holding heading and altitude.</summary>
    public static readonly (string Path, string Value)[] Cessna =
    [
        ("/sim/sceneryloaded", "true"),
        ("/sim/description", "Cessna 172P Skyhawk (1982)"),
        ("/sim/aircraft", "c172p"),
        ("/position/latitude-deg", "37.61354015"),
        ("/position/longitude-deg", "-122.357"),
        ("/position/altitude-ft", "4512.5"),
        ("/orientation/heading-deg", "297.8"),
        ("/position/altitude-agl-ft", "4499.25"),
        ("/orientation/pitch-deg", "3.5"),
        ("/orientation/roll-deg", "12"),
        ("/velocities/airspeed-kt", "101.5"),
        ("/fdm/jsbsim/velocities/vtrue-kts", "109.25"),
        ("/instrumentation/airspeed-indicator/true-speed-kt", "108"),
        ("/velocities/vertical-speed-fps", "-2.5"),
        ("/limits/vne", "158"),
        ("/instrumentation/slip-skid-ball/indicated-slip-skid", "0.25"),
        ("/engines/engine/rpm", "2430"),
        ("/engines/engine[1]/rpm", "0"),
        ("/controls/engines/engine/throttle", "0.75"),
        ("/controls/engines/engine/reverser", "false"),
        ("/controls/engines/engine/mixture", "0.875"),
        ("/controls/engines/engine/propeller-pitch", "1"),
        ("/controls/gear/brake-parking", "0"),
        ("/controls/flight/elevator-trim", "-0.2"),
        ("/controls/flight/flaps", "0.333333"),
        ("/surface-positions/flap-pos-norm", "0.3"),
        ("/controls/gear/gear-down", "false"),
        ("/controls/flight/spoilers", "0"),
        ("/autopilot/settings/heading-bug-deg", "300"),
        ("/autopilot/settings/target-speed-kt", "0"),
        ("/autopilot/KAP140/locks/roll-mode", "2"),
        ("/autopilot/KAP140/locks/pitch-mode", "2"),
        ("/autopilot/KAP140/settings/target-alt-ft", "4500"),
        ("/autopilot/KAP140/settings/target-pressure-rate", "-0.00862068965517"),
    ];
}
