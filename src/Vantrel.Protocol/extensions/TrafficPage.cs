namespace Vantrel.Protocol.Extensions;

/// <summary>What one traffic datagram says of itself, beside its records.</summary>
/// <param name="Snapshot">Which snapshot of the traffic it belongs to; each answer has a new one.</param>
/// <param name="TargetsInSnapshot">How many targets the whole snapshot holds, over all its pages.</param>
/// <param name="Page">Its page, from 0.</param>
/// <param name="Pages">How many datagrams the snapshot takes: 1, or 2 beyond 33 targets.</param>
/// <param name="LeftOut">Records it claims but does not hold whole (cut short, or of a record size under 44).</param>
/// <param name="Dropped">Records read but dropped for a position off the earth.</param>
public readonly record struct TrafficPage(ushort Snapshot, int TargetsInSnapshot, int Page, int Pages, int LeftOut, int Dropped);
