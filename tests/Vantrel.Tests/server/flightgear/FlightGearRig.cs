using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.FlightGear;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>The server on the FlightGear backend, pointed at a stand-in property server, and an app socket that polls it.</summary>
sealed class FlightGearRig : IDisposable
{
    readonly UdpClient app = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly FakeTimeProvider? time;

    /// <param name="time">The backend's clock, moved by <see cref="Step"/>; the system's when not given.</param>
    public FlightGearRig(PropertyServer? fg = null, int? port = null, FakeTimeProvider? time = null)
    {
        Fg = fg;
        this.time = time;
        Backend = new FlightGearBackend("127.0.0.1", port ?? fg!.Port, 1600, Log.Enqueue, time);
        Server = new SimServer(Backend, IPAddress.Loopback, 0, log: Log.Enqueue);
    }

    public PropertyServer? Fg { get; }
    public FlightGearBackend Backend { get; }
    public SimServer Server { get; }
    public ConcurrentQueue<string> Log { get; } = new();

    /// <summary>Polls once; the telemetry, or null when no answer came within the time given.</summary>
    public async Task<TelemetryRecord?> Poll(double seconds = 2)
    {
        await app.SendAsync(new byte[] { 0 }, Server.Endpoint);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            var answer = await app.ReceiveAsync(timeout.Token);
            var d = new TelemetryRecord();
            TelemetryCodec.ReadBase(d, answer.Buffer);
            TelemetryCodec.ReadExtended(d, answer.Buffer);
            return d;
        }
        catch (OperationCanceledException) { return null; }
    }

    /// <summary>Polls until the telemetry shows what is wanted, for up to 20 seconds; the last telemetry seen.</summary>
    public async Task<TelemetryRecord> PollUntil(Func<TelemetryRecord, bool> shows)
    {
        TelemetryRecord? last = null;
        for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline;)
        {
            if (await Poll(0.5) is { } d && shows(last = d)) return d;
            await Task.Delay(50);
        }
        return last ?? throw new TimeoutException("no telemetry came");
    }

    public async Task<string> Title()
    {
        await Poll();
        await Send(CommandDatagram.Build(CommandCode.Title, 0));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return System.Text.Encoding.UTF8.GetString((await app.ReceiveAsync(timeout.Token)).Buffer);
    }

    /// <summary>
    /// Polls until answered, sends an extension request from a socket of its own and gives what comes back to the
    /// polling socket within the time given, telemetry left out.
    /// </summary>
    public async Task<List<byte[]>> Ask(byte[] request, double seconds = 0.5)
    {
        await PollUntil(_ => true);
        await Send(request);
        var answers = new List<byte[]>();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            while (true)
                if ((await app.ReceiveAsync(timeout.Token)).Buffer is var d && Vantrel.Protocol.Extensions.ExtensionHeader.IsExtension(d)) answers.Add(d);
        }
        catch (OperationCanceledException) { }
        return answers;
    }

    /// <summary>Sends a command from a socket of its own, as the app does.</summary>
    public async Task Send(byte[] datagram)
    {
        using var other = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        await other.SendAsync(datagram, Server.Endpoint);
    }

    /// <summary>
    /// Polls ten times a second from a socket of its own until disposed, as the program does while a
    /// test waits on FlightGear: the server takes commands only from a host that polled lately.
    /// </summary>
    public IDisposable PollInBackground()
    {
        var poller = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var timer = new Timer(_ =>
        {
            try { poller.Send([0], Server.Endpoint); }
            catch (ObjectDisposedException) { }
        }, null, TimeSpan.Zero, TimeSpan.FromSeconds(0.1));
        return new Stopping(timer, poller);
    }

    sealed class Stopping(Timer timer, UdpClient poller) : IDisposable
    {
        public void Dispose()
        {
            timer.Dispose();
            poller.Dispose();
        }
    }

    /// <summary>
    /// Moves the backend's clock on, and waits until two refreshes asked for since have come: the
    /// backend has then looked at one of them for targets to write again.
    /// </summary>
    public async Task Step(TimeSpan by)
    {
        time!.Advance(by);
        var at = time.GetTimestamp();
        Snapshot? first = null;
        Assert.True(await Eventually(() => Backend.Latest is { } s && s.RequestedAt >= at && (first ??= s) != s), "no refresh came");
    }

    /// <summary>Waits up to 20 seconds for the condition.</summary>
    public static async Task<bool> Eventually(Func<bool> condition)
    {
        for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline; await Task.Delay(20))
            if (condition()) return true;
        return condition();
    }

    public void Dispose()
    {
        app.Dispose();
        Server.Dispose();
        Backend.Dispose();
        Fg?.Dispose();
    }
}
