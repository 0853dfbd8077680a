namespace Vantrel.Protocol.Extensions;

/// <summary>
/// Gathers the pages of traffic answers into the targets of the newest snapshot: a datagram of
/// another snapshot than the one gathered starts afresh; a target whose id came before keeps its
/// place and takes the later record's values; at most <see cref="TrafficAnswer.MostTargets"/> are
/// kept. Not for use from two threads at once.
/// </summary>
public sealed class TrafficCollector
{
    readonly List<TrafficTarget> targets = new(TrafficAnswer.MostTargets);
    readonly List<TrafficTarget> records = new(TrafficAnswer.RecordsPerDatagram);
    ulong pagesSeen;
    bool gathering;

    /// <summary>The targets of the snapshot gathered, nearest first as the server sent them.</summary>
    public IReadOnlyList<TrafficTarget> Targets => targets;

    /// <summary>The newest datagram's own account, with what it left out and dropped.</summary>
    public TrafficPage LastPage { get; private set; }

    /// <summary>Whether every page of the snapshot gathered has come.</summary>
    public bool Complete { get; private set; }

    /// <summary>Reads one datagram; anything but <see cref="ExtensionStatus.Read"/> leaves the targets as they were.</summary>
    public ExtensionStatus Read(ReadOnlySpan<byte> datagram)
    {
        records.Clear();
        var status = TrafficAnswer.Read(datagram, out var page, records);
        if (status != ExtensionStatus.Read) return status;
        if (!gathering || page.Snapshot != LastPage.Snapshot)
        {
            targets.Clear();
            pagesSeen = 0;
            gathering = true;
        }
        LastPage = page;
        foreach (var r in records) Merge(r);
        if (page.Page < 64) pagesSeen |= 1UL << page.Page;
        Complete = page.Pages is > 0 and <= 64 && pagesSeen == (page.Pages == 64 ? ulong.MaxValue : (1UL << page.Pages) - 1);
        return status;
    }

    void Merge(in TrafficTarget r)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Id != r.Id) continue;
            targets[i] = r;
            return;
        }
        if (targets.Count < TrafficAnswer.MostTargets) targets.Add(r);
    }
}
