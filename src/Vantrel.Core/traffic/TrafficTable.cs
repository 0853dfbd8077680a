using System.Numerics;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Traffic;

/// <summary>One aircraft of the traffic as the map keeps it: its latest record, when that came, and its label, made again only when what it says changes.</summary>
public sealed class TrafficEntry
{
    public TrafficTarget Target;
    public DateTimeOffset Seen;

    /// <summary>The label's first line, the relative altitude in hundreds of feet and the arrow it was made for (-1, 0, 1).</summary>
    public string Label = "";
    public int LabelHundreds = int.MinValue, LabelTrend;
    public string LabelCallsign = "";

    /// <summary>The label's size in pixels, and the first line, type and text size it was measured for.</summary>
    public Vector2 LabelPixels;
    public string? MeasuredLabel, MeasuredType;
    public float MeasuredTextSize;
}

/// <summary>
/// The traffic the map shows, on the UI thread: a snapshot's targets refresh theirs by id; a target
/// not refreshed for <see cref="DimAfter"/> is drawn dimmed, and after <see cref="RemoveAfter"/> it
/// goes. It holds at most <see cref="TrafficAnswer.MostTargets"/>; a new one in a full table takes
/// the place of the target seen longest ago. Its entries are made once and reused.
/// </summary>
public sealed class TrafficTable
{
    public static readonly TimeSpan DimAfter = TimeSpan.FromSeconds(3), RemoveAfter = TimeSpan.FromSeconds(6);

    readonly TrafficEntry[] entries = new TrafficEntry[TrafficAnswer.MostTargets];

    public TrafficTable()
    {
        for (var i = 0; i < entries.Length; i++) entries[i] = new TrafficEntry();
    }

    public int Count { get; private set; }

    public TrafficEntry this[int index] => entries[index];

    /// <summary>Whether the entry is drawn dimmed now.</summary>
    public static bool Dimmed(TrafficEntry entry, DateTimeOffset now) => now - entry.Seen >= DimAfter;

    public void Take(ReadOnlySpan<TrafficTarget> targets, DateTimeOffset now)
    {
        foreach (var target in targets)
        {
            var entry = Find(target.Id) ?? Free();
            entry.Target = target;
            entry.Seen = now;
        }
    }

    /// <summary>Tick step: the targets not refreshed for so long go.</summary>
    public void Expire(DateTimeOffset now)
    {
        for (var i = Count - 1; i >= 0; i--)
            if (now - entries[i].Seen >= RemoveAfter) RemoveAt(i);
    }

    public void Clear() => Count = 0;

    TrafficEntry? Find(uint id)
    {
        for (var i = 0; i < Count; i++)
            if (entries[i].Target.Id == id) return entries[i];
        return null;
    }

    TrafficEntry Free()
    {
        if (Count < entries.Length) return Fresh(entries[Count++]);
        var oldest = 0;
        for (var i = 1; i < Count; i++)
            if (entries[i].Seen < entries[oldest].Seen) oldest = i;
        return Fresh(entries[oldest]);
    }

    static TrafficEntry Fresh(TrafficEntry entry)
    {
        entry.LabelHundreds = int.MinValue;
        return entry;
    }

    void RemoveAt(int index)
    {
        // The entry keeps its object, moved to the end, to be used again.
        var gone = entries[index];
        Array.Copy(entries, index + 1, entries, index, Count - index - 1);
        entries[--Count] = gone;
    }
}
