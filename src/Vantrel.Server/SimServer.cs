using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vantrel.Link;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Server;

/// <summary>
/// The server side of the link. Every one-byte poll is answered from the polled port with one
/// telemetry datagram; the title request is answered at the address and port of the last poll;
/// every other command is applied to the simulator. Bad datagrams are counted and logged.
/// </summary>
public sealed class SimServer : IDisposable
{
    readonly ISimulatorBackend backend;
    readonly Socket socket;
    readonly bool shortTelemetry;
    readonly Action<string> log;
    readonly CancellationTokenSource stop = new();
    readonly Client.Data telemetry = new();
    readonly byte[] answer = new byte[TelemetryLayout.FullLength];
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Task loop;
    readonly Lock gate = new();
    EndPoint? lastPoller;
    double lastAdvance;
    long polls, commands, bad;

    public SimServer(ISimulatorBackend backend, IPAddress bind, int port, bool shortTelemetry = false, Action<string>? log = null)
    {
        this.backend = backend;
        this.shortTelemetry = shortTelemetry;
        this.log = log ?? (_ => { });
        socket = new Socket(bind.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        if (OperatingSystem.IsWindows())
        {
            // Without this, a client that went away makes the next receive fail on Windows.
            const int SioUdpConnReset = -1744830452;
            socket.IOControl(SioUdpConnReset, [0, 0, 0, 0], null);
        }
        socket.Bind(new IPEndPoint(bind, port));
        Endpoint = (IPEndPoint)socket.LocalEndPoint!;
        loop = Task.Run(Receive);
    }

    public IPEndPoint Endpoint { get; }
    public int Port => Endpoint.Port;

    /// <summary>While set, the server reads datagrams but answers and applies nothing, like a stalled simulator.</summary>
    public bool Silent { get; set; }

    public long Polls => Interlocked.Read(ref polls);
    public long Commands => Interlocked.Read(ref commands);
    public long BadDatagrams => Interlocked.Read(ref bad);

    /// <summary>Runs an action on the simulator between datagrams, for a consistent look at it.</summary>
    public T Inspect<T>(Func<ISimulatorBackend, T> look)
    {
        lock (gate) return look(backend);
    }

    async Task Receive()
    {
        var buffer = new byte[65536];
        EndPoint any = new IPEndPoint(Endpoint.Address.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await socket.ReceiveFromAsync(buffer, SocketFlags.None, any, stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                log($"receive failed: {e.SocketErrorCode}");
                continue;
            }
            if (Silent) continue;
            try
            {
                Handle(buffer.AsSpan(0, result.ReceivedBytes), result.RemoteEndPoint);
            }
            catch (SocketException e)
            {
                log($"answer to {result.RemoteEndPoint} failed: {e.SocketErrorCode}");
            }
        }
    }

    void Handle(ReadOnlySpan<byte> datagram, EndPoint sender)
    {
        lock (gate)
        {
            var now = clock.Elapsed.TotalSeconds;
            backend.Advance(now - lastAdvance);
            lastAdvance = now;
            if (datagram.Length == 1 && datagram[0] == (byte)SendCmd.None)
            {
                Interlocked.Increment(ref polls);
                lastPoller = sender;
                backend.Read(telemetry);
                TelemetryCodec.Write(telemetry, answer, full: !shortTelemetry);
                socket.SendTo(answer.AsSpan(0, shortTelemetry ? TelemetryLayout.BaseLength : TelemetryLayout.FullLength), SocketFlags.None, sender);
                return;
            }
            if (!CommandReader.TryRead(datagram, out var command, out var problem))
            {
                Interlocked.Increment(ref bad);
                log($"bad datagram from {sender}: {problem}");
                return;
            }
            Interlocked.Increment(ref commands);
            if (command.Code == SendCmd.Title) SendTitle();
            else backend.Apply(command);
        }
    }

    void SendTitle()
    {
        if (lastPoller == null)
        {
            log("title requested before any poll; nobody to answer");
            return;
        }
        socket.SendTo(TitleBytes(backend.Title), SocketFlags.None, lastPoller);
    }

    /// <summary>The title as UTF-8, cut at a character boundary below 200 bytes, where longer ones would read as telemetry.</summary>
    public static byte[] TitleBytes(string title)
    {
        var bytes = Encoding.UTF8.GetBytes(title);
        if (bytes.Length < TelemetryLayout.TitleLimit) return bytes;
        var end = TelemetryLayout.TitleLimit - 1;
        while (end > 0 && (bytes[end] & 0xC0) == 0x80) end--;
        return bytes[..end];
    }

    public void Dispose()
    {
        stop.Cancel();
        socket.Dispose();
        try { loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
