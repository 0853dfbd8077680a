using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Traffic;

/// <summary>
/// Reads the traffic answers on the receive thread and hands each snapshot's targets to the UI
/// thread: the latest copy waits in a buffer of its own, made once, and one posted call takes it.
/// An answer that cannot be read is ignored, and logged once a run.
/// </summary>
public sealed class TrafficReader : IExtensionReader
{
    readonly TrafficCollector collector = new();
    readonly TrafficTarget[] waiting = new TrafficTarget[TrafficAnswer.MostTargets];
    readonly object gate = new();
    readonly UiDispatcher dispatcher;
    readonly Action take;
    readonly ILog log;
    int waitingCount;
    bool posted, badSaid;

    /// <param name="taken">Called on the UI thread with the targets of an answer; they are valid only during the call.</param>
    public TrafficReader(UiDispatcher dispatcher, ILog log, TakeTargets taken)
    {
        this.dispatcher = dispatcher;
        this.log = log;
        take = () =>
        {
            lock (gate)
            {
                posted = false;
                taken(waiting.AsSpan(0, waitingCount));
            }
        };
    }

    public delegate void TakeTargets(ReadOnlySpan<TrafficTarget> targets);

    public ExtensionKind Kind => ExtensionKind.Traffic;

    public void Read(ReadOnlySpan<byte> datagram)
    {
        var status = collector.Read(datagram);
        if (status != ExtensionStatus.Read)
        {
            SayOnce($"A traffic answer of {datagram.Length} bytes cannot be read ({status}); such answers are ignored (said once).");
            return;
        }
        var page = collector.LastPage;
        if (page.LeftOut > 0 || page.Dropped > 0)
            SayOnce($"A traffic answer left {page.LeftOut} records out, cut or too small, and dropped {page.Dropped} placed off the earth (said once).");
        lock (gate)
        {
            var targets = collector.Targets;
            waitingCount = targets.Count;
            for (var i = 0; i < waitingCount; i++) waiting[i] = targets[i];
            if (posted) return;
            posted = true;
        }
        dispatcher.Post(take);
    }

    void SayOnce(string line)
    {
        if (badSaid) return;
        badSaid = true;
        log.Warning(line);
    }
}
