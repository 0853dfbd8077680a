using System.Buffers.Binary;
using System.Net;
using System.Text;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Testing;

/// <summary>
/// A stand-in simulator on 127.0.0.1: it answers every poll with the telemetry a test sets, answers
/// title requests when it has a title, moves its aircraft on a teleport, and records every command.
/// It answers at once from a thread of its own, or, stepped, only when the test serves it between
/// frames: then every answer arrives between two frames, however busy the machine is, and only the
/// test decides when a datagram is late.
/// </summary>
sealed class StandInSimulator : IDisposable
{
    readonly FakePeer peer;
    string? title;
    IPEndPoint? poller;
    int answers;

    public StandInSimulator(Action<Client.Data>? telemetry = null, string? title = null, bool stepped = false)
    {
        telemetry?.Invoke(Telemetry);
        this.title = title;
        peer = stepped ? FakePeer.Stepped() : new FakePeer(Answer);
    }

    /// <summary>An aircraft over Zurich, heading east, from a server of the program's own version.</summary>
    public static void OverZurich(Client.Data d)
    {
        d.latitude = 47.4;
        d.longitude = 8.5;
        d.heading = 90.4;
        d.altitude = 2000;
        d.serverVersion = Client.clientVersion;
    }

    public int Port => peer.Port;

    /// <summary>What the simulator reports; changes reach the program with the next poll.</summary>
    public Client.Data Telemetry { get; } = new();

    /// <summary>The aircraft's title that title requests are answered with; none, and they go unanswered.</summary>
    public string? Title { set => Volatile.Write(ref title, value); }

    /// <summary>Whether polls go unanswered for now.</summary>
    public bool Silent { get; set; }

    /// <summary>Whether a teleport moves the aircraft at once; a test that turns it off moves it late itself.</summary>
    public bool AppliesTeleports { get; set; } = true;

    /// <summary>The teleports received: latitude, longitude, altitude.</summary>
    public List<(double Latitude, double Longitude, double Altitude)> Teleports { get; } = [];

    /// <summary>Every datagram received, polls and commands.</summary>
    public IEnumerable<byte[]> Datagrams => peer.Received.Select(r => r.Bytes);

    public int Polls => peer.Received.Count(r => r.Bytes.Length == 1);

    /// <summary>Every command received so far; polls, title requests and the requests a feature repeats by itself (traffic, weather) left out.</summary>
    public IReadOnlyList<byte[]> Commands => Datagrams.Where(b => b is not [0] && b[0] != (byte)SendCmd.Title && !Repeated(b[0])).ToList();

    /// <summary>The traffic requests received so far.</summary>
    public int TrafficRequests => Datagrams.Count(b => b is [(byte)ExtensionCode.Traffic, ..]);

    static bool Repeated(byte code) => code is (byte)ExtensionCode.Traffic or (byte)ExtensionCode.Weather;

    /// <summary>Every command received so far, polls and title requests left out, with its payload as a number.</summary>
    public IReadOnlyList<(SendCmd Code, double Value)> CommandValues => Commands.Select(Decode).ToList();

    /// <summary>The payloads of every command of this code received so far.</summary>
    public IReadOnlyList<double> Sent(SendCmd code) => CommandValues.Where(c => c.Code == code).Select(c => c.Value).ToList();

    static (SendCmd, double) Decode(byte[] b)
    {
        var code = (SendCmd)b[0];
        var payload = b.AsSpan(1);
        return (code, CommandDatagram.PayloadOf((CommandCode)code) == Payload.F64 ? BinaryPrimitives.ReadDoubleLittleEndian(payload) : BinaryPrimitives.ReadInt32LittleEndian(payload));
    }

    /// <summary>Runs frames until at least this many commands have arrived, then until every command sent so far has.</summary>
    public IReadOnlyList<byte[]> WaitForCommands(AppFixture app, int count)
    {
        app.FramesUntil(() => Commands.Count >= count, what: $"{count} commands");
        return CommandsSent(app);
    }

    /// <summary>
    /// Every command the program has sent until now, none still on its way: a title request sent
    /// behind them goes the same way, so once it has arrived, so has everything before it.
    /// </summary>
    public IReadOnlyList<byte[]> CommandsSent(AppFixture app)
    {
        var before = TitleRequests;
        app.Client.RequestPlaneModel();
        app.FramesUntil(() => TitleRequests > before, what: "the title request sent behind the commands");
        return Commands;
    }

    int TitleRequests => Datagrams.Count(b => b is [(byte)SendCmd.Title, ..]);

    byte[]? Answer(byte[] datagram)
    {
        if (datagram is [0]) return Silent ? null : TelemetryDatagram();
        if (datagram is [(byte)SendCmd.Teleport, ..] && datagram.Length == 25) Teleported(datagram);
        // The title goes, as the server sends it, to the address that polls.
        else if (datagram is [(byte)SendCmd.Title, ..] && Volatile.Read(ref title) is { } name && peer.Received.LastOrDefault(r => r.Bytes is [0]).From is { } polling)
            peer.Send(Encoding.UTF8.GetBytes(name), polling);
        return null;
    }

    void Teleported(byte[] datagram)
    {
        var at = (Latitude: BinaryPrimitives.ReadDoubleLittleEndian(datagram.AsSpan(1)),
            Longitude: BinaryPrimitives.ReadDoubleLittleEndian(datagram.AsSpan(9)),
            Altitude: BinaryPrimitives.ReadDoubleLittleEndian(datagram.AsSpan(17)));
        lock (Teleports) Teleports.Add(at);
        if (!AppliesTeleports) return;
        Telemetry.latitude = at.Latitude;
        Telemetry.longitude = at.Longitude;
        Telemetry.altitude = at.Altitude;
    }

    byte[] TelemetryDatagram()
    {
        var bytes = new byte[TelemetryLayout.FullLength];
        TelemetryCodec.Write(Telemetry, bytes, full: true);
        return bytes;
    }

    /// <summary>
    /// Stepped: reads what the last frame sent and answers it; each answer's latitude counts the
    /// answers, and the call returns once the program has decoded the last one.
    /// </summary>
    public void Serve(Client client)
    {
        var answered = false;
        foreach (var (bytes, from) in peer.ReceiveWaiting())
        {
            if (bytes.Length != 1)
            {
                Answer(bytes);
                continue;
            }
            poller = from;
            if (Silent) continue;
            AnswerStepped(from);
            answered = true;
        }
        if (answered) WaitDecoded(client);
    }

    /// <summary>Stepped: an answer sent unasked to the socket that polled last, the way a late one arrives.</summary>
    public void SendLate(Client client)
    {
        if (poller == null) return;
        AnswerStepped(poller);
        WaitDecoded(client);
    }

    void AnswerStepped(IPEndPoint to)
    {
        Telemetry.latitude = ++answers;
        peer.Send(TelemetryDatagram(), to);
    }

    /// <summary>Waits until the answer is decoded, or no receive is armed to take it: then the next
    /// poll's receive finds it waiting (a stray answer has used up the receive of a poll).</summary>
    void WaitDecoded(Client client)
    {
        if (!SpinWait.SpinUntil(() => client.data.latitude >= answers || client.client is not { Armed: > 0 }, 10_000))
            throw new Xunit.Sdk.XunitException($"Answer {answers} was not decoded within 10 s.");
    }

    public void Dispose() => peer.Dispose();
}
