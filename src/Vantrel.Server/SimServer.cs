using System.Net;
using System.Net.Sockets;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server.Admission;
using Vantrel.Server.Extensions;
using Vantrel.Server.Sockets;

namespace Vantrel.Server;

/// <summary>
/// The server side of the link. Every one-byte poll is answered with one telemetry datagram from the
/// address and port it reached, while the simulator has live data (none at all otherwise), within
/// the answers a second for each source address and for all of them together (see
/// <see cref="PollBudget"/>). The title request of a host that polled lately is answered to its
/// latest poller, within that poller's budget (see <see cref="Pollers"/>); every other command from
/// such a host is applied to the simulator, brought into the ranges it takes; the link extensions'
/// requests are answered likewise only to a host that polled lately, within its budget (see
/// <see cref="ExtensionRequests"/>), and nothing is sent unasked. Bad datagrams are
/// counted and logged. Log lines are one line each, at most one a second of each kind.
/// </summary>
public sealed class SimServer : IDisposable
{
    readonly ISimulatorBackend backend;
    readonly bool shortTelemetry;
    readonly LogLimiter log;
    readonly PortSockets sockets;
    readonly TelemetryRecord telemetry = new();
    readonly byte[] answer = new byte[TelemetryLayout.FullLength];
    readonly TimeProvider time;
    readonly long started;
    readonly Lock gate = new();
    readonly Pollers pollers;
    readonly PollBudget budget;
    readonly ExtensionRequests extensions;
    readonly int pollsPerSecond;
    readonly HashSet<CommandCode> saidBeyond = [];
    double lastAdvance;
    long polls, unanswered, limitedPolls, commands, requests, refused, bad;

    /// <summary>Polls answered a second for each source address: the app sends fewer than ten.</summary>
    public const int DefaultPollsPerSecond = 40;

    /// <summary>Source addresses answered at once: enough for the apps of a household on one simulator.</summary>
    public const int SourcesServed = 5;

    /// <param name="pollsPerSecond">How many polls a second each source address has answered.</param>
    /// <param name="time">The clock of the simulation, the poll limit, the commands' admission and the log's once-a-second rule; the system's by default.</param>
    public SimServer(ISimulatorBackend backend, IPAddress bind, int port, bool shortTelemetry = false, Action<string>? log = null,
        int pollsPerSecond = DefaultPollsPerSecond, TimeProvider? time = null)
    {
        this.backend = backend;
        this.shortTelemetry = shortTelemetry;
        this.pollsPerSecond = pollsPerSecond;
        this.time = time ?? TimeProvider.System;
        started = this.time.GetTimestamp();
        pollers = new Pollers(this.time);
        budget = new PollBudget(pollsPerSecond, SourcesServed, this.time);
        this.log = new LogLimiter(log ?? (_ => { }), this.time);
        extensions = new ExtensionRequests(backend, pollers, budget, this.log, this.time);
        try
        {
            sockets = new PortSockets(bind, port, Handle, this.log);
        }
        catch
        {
            this.log.Dispose();
            throw;
        }
    }

    public IPEndPoint Endpoint => sockets.Endpoint;
    public int Port => Endpoint.Port;

    /// <summary>While set, the server reads datagrams but answers and applies nothing, like a stalled simulator.</summary>
    public bool Silent { get; set; }

    public long Polls => Interlocked.Read(ref polls);
    /// <summary>Polls left unanswered because the simulator had no live data.</summary>
    public long Unanswered => Interlocked.Read(ref unanswered);
    /// <summary>Polls left unanswered because their source address had used up its answers of the second, or no place was free for it.</summary>
    public long LimitedPolls => Interlocked.Read(ref limitedPolls);
    /// <summary>Commands of the original protocol, title requests among them.</summary>
    public long Commands => Interlocked.Read(ref commands);
    /// <summary>Requests of the link's extensions (traffic, weather, a teleport with heading).</summary>
    public long Requests => Interlocked.Read(ref requests);
    /// <summary>Commands and requests not taken because their host had not polled lately.</summary>
    public long RefusedCommands => Interlocked.Read(ref refused);
    public long BadDatagrams => Interlocked.Read(ref bad);

    /// <summary>Runs an action on the simulator between datagrams, for a consistent look at it.</summary>
    public T Inspect<T>(Func<ISimulatorBackend, T> look)
    {
        lock (gate) return look(backend);
    }

    void Handle(ReadOnlySpan<byte> datagram, IPEndPoint sender, Socket reply)
    {
        if (Silent) return;
        lock (gate)
        {
            try
            {
                var now = time.GetElapsedTime(started).TotalSeconds;
                backend.Advance(now - lastAdvance);
                lastAdvance = now;
                if (datagram.Length == 1 && datagram[0] == (byte)CommandCode.None) Answer(sender, reply);
                else Obey(datagram, sender);
            }
            catch (SocketException e)
            {
                log.Write("answer failed", $"answer to {sender} failed: {e.SocketErrorCode}");
            }
            catch (Exception e)
            {
                // One datagram that the simulator fails on must not end the receive loop: the next is served as usual.
                log.Write("handling failed", $"handling a datagram of {datagram.Length} bytes from {sender} failed: {e}");
            }
        }
    }

    void Answer(IPEndPoint poller, Socket reply)
    {
        Interlocked.Increment(ref polls);
        if (!budget.TryTake(poller.Address))
        {
            Interlocked.Increment(ref limitedPolls);
            if (budget.HasPlace(poller.Address))
                log.Write("polls limited", $"polls from {poller.Address} beyond {pollsPerSecond} a second go unanswered");
            else
                log.Write("no place", $"polls from {poller.Address} go unanswered: {SourcesServed} other addresses are being served");
            return;
        }
        // Only a poll that is answered admits its host's commands.
        pollers.Remember(poller, reply);
        if (!backend.HasLiveData)
        {
            Interlocked.Increment(ref unanswered);
            return;
        }
        backend.Read(telemetry);
        TelemetryCodec.Write(telemetry, answer, full: !shortTelemetry);
        reply.SendTo(answer.AsSpan(0, shortTelemetry ? TelemetryLayout.BaseLength : TelemetryLayout.FullLength), SocketFlags.None, poller);
    }

    void Obey(ReadOnlySpan<byte> datagram, IPEndPoint sender)
    {
        if (datagram.Length > 0 && ExtensionRequests.IsExtension(datagram[0]))
        {
            Extend(datagram, sender);
            return;
        }
        if (!CommandReader.TryRead(datagram, out var command, out var problem))
        {
            Interlocked.Increment(ref bad);
            log.Write("bad datagram", $"bad datagram from {sender}: {problem}");
            return;
        }
        Interlocked.Increment(ref commands);
        if (pollers.Lately(sender.Address) is not { } poller)
        {
            Interlocked.Increment(ref refused);
            log.Write("refused", $"{command} from {sender} refused: that host has not polled in the last {Pollers.CommandsWithin.TotalSeconds:0} s");
            return;
        }
        if (command.Code == CommandCode.Title)
        {
            SendTitle(poller);
            return;
        }
        var limited = backend.Limit(command);
        if (limited != command && saidBeyond.Add(command.Code))
            log.Write($"beyond {command.Code}", $"{command} is beyond what the simulator takes: applied as {limited} (said once)");
        backend.Apply(limited);
    }

    void Extend(ReadOnlySpan<byte> datagram, IPEndPoint sender)
    {
        switch (extensions.Handle(datagram, sender, out var problem))
        {
            case ExtensionRequests.Outcome.Bad:
                Interlocked.Increment(ref bad);
                log.Write("bad datagram", $"bad datagram from {sender}: {problem}");
                break;
            case ExtensionRequests.Outcome.Refused:
                Interlocked.Increment(ref requests);
                Interlocked.Increment(ref refused);
                log.Write("refused", $"{problem} from {sender} refused: that host has not polled in the last {Pollers.CommandsWithin.TotalSeconds:0} s");
                break;
            default:
                Interlocked.Increment(ref requests);
                break;
        }
    }

    /// <summary>The title goes to the latest poller and counts as one of its answers.</summary>
    void SendTitle(Poller poller)
    {
        if (!backend.HasLiveData) return;
        if (!budget.TryTake(poller.Endpoint.Address))
        {
            log.Write("title limited", $"title for {poller.Endpoint} not sent: its address has used up its answers of the second");
            return;
        }
        poller.Reply.SendTo(TitleDatagram.Build(backend.Title), SocketFlags.None, poller.Endpoint);
    }

    public void Dispose()
    {
        sockets.Dispose();
        log.Dispose();
    }
}
