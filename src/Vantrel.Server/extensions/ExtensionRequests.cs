using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server.Admission;

namespace Vantrel.Server.Extensions;

/// <summary>
/// The link extensions' requests: traffic and weather are answered like the title, to the latest
/// poller on the host that asked, but only to a host that polled lately; each answer's datagrams
/// are taken from the host's poll budget, and each kind has at most
/// <see cref="AnswersPerSecond"/> answers a second per host besides. The teleport with heading is
/// taken like any command.
/// </summary>
sealed class ExtensionRequests(ISimulatorBackend backend, Pollers pollers, PollBudget polls, LogLimiter log, TimeProvider time)
{
    /// <summary>The program asks for traffic once a second and for weather every 2 s.</summary>
    public const int AnswersPerSecond = 2;

    /// <summary>What became of a request.</summary>
    public enum Outcome { Bad, Refused, Taken }

    readonly PollBudget traffic = new(AnswersPerSecond, SimServer.SourcesServed, time);
    readonly PollBudget weather = new(AnswersPerSecond, SimServer.SourcesServed, time);
    readonly TelemetryRecord user = new();
    readonly List<TrafficTarget> around = [], answered = [];
    readonly byte[] page = new byte[TrafficAnswer.MostDatagramLength];
    ushort snapshot;
    bool saidBeyond;

    public static bool IsExtension(byte code) => code >= (byte)ExtensionCode.Traffic && Enum.IsDefined((ExtensionCode)code);

    /// <summary>Handles one request whose code <see cref="IsExtension"/> names; what is wrong with a bad one, or what was refused, in <paramref name="problem"/>.</summary>
    public Outcome Handle(ReadOnlySpan<byte> datagram, IPEndPoint sender, out string problem)
    {
        var code = (ExtensionCode)datagram[0];
        TrafficRequest request = default;
        HeadingTeleport teleport = default;
        var bad = code switch
        {
            ExtensionCode.Traffic => TrafficRequest.TryRead(datagram, out request, out var p) ? null : p,
            ExtensionCode.Weather => WeatherRequest.TryRead(datagram, out var p) ? null : p,
            _ => HeadingTeleport.TryRead(datagram, out teleport, out var p) ? null : p,
        };
        problem = bad ?? "";
        if (bad is not null) return Outcome.Bad;
        if (pollers.Lately(sender.Address) is not { } poller)
        {
            problem = code == ExtensionCode.TeleportWithHeading ? teleport.ToString() : $"{code} request";
            return Outcome.Refused;
        }
        switch (code)
        {
            case ExtensionCode.Traffic: AnswerTraffic(poller, request); break;
            case ExtensionCode.Weather: AnswerWeather(poller); break;
            default: Teleport(teleport); break;
        }
        return Outcome.Taken;
    }

    void AnswerTraffic(Poller poller, in TrafficRequest request)
    {
        var host = poller.Endpoint.Address;
        if (!backend.HasLiveData || !Admitted(host, traffic, "traffic", 1)) return;
        around.Clear();
        backend.ReadTraffic(around);
        backend.Read(user);
        TrafficSelection.Nearest(around, user.latitude, user.longitude, request, answered);
        var pages = TrafficAnswer.PagesFor(answered.Count);
        // The budget is looked at for the whole answer, so a snapshot is never sent in part.
        if (!Admitted(host, polls, "answers", pages)) return;
        snapshot++;
        for (var n = 0; n < pages; n++)
            poller.Reply.SendTo(page.AsSpan(0, TrafficAnswer.Write(page, snapshot, CollectionsMarshal.AsSpan(answered), n)), SocketFlags.None, poller.Endpoint);
    }

    void AnswerWeather(Poller poller)
    {
        var host = poller.Endpoint.Address;
        if (!backend.HasLiveData || !Admitted(host, weather, "weather", 1) || !Admitted(host, polls, "answers", 1)) return;
        poller.Reply.SendTo(WeatherAnswer.Build(backend.Weather), SocketFlags.None, poller.Endpoint);
    }

    bool Admitted(IPAddress host, PollBudget budget, string what, int datagrams)
    {
        if (budget.TryTake(host, datagrams)) return true;
        log.Write($"{what} limited", $"{what} for {host} beyond its share of the second go unsent");
        return false;
    }

    void Teleport(in HeadingTeleport teleport)
    {
        var limited = backend.Limit(teleport);
        if (limited != teleport && !saidBeyond)
        {
            saidBeyond = true;
            log.Write("beyond teleport with heading", $"{teleport} is beyond what the simulator takes: applied as {limited} (said once)");
        }
        backend.Apply(limited);
    }
}
