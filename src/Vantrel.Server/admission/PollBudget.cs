using System.Net;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantrel.Server.Admission;

/// <summary>
/// How many answers the server sends. An answer is 282 times the size of its poll (a traffic answer
/// up to 589 times its request's), and a poll's source can be forged, so both the answers to each
/// source address and those to all of them together are bounded: at most a few addresses are
/// served at once, each with a bucket that holds a second's worth of answers and refills at that rate. An address keeps its
/// place while it polls, answered or not; a place left silent for <see cref="PlaceKept"/> is free
/// again. A new address is served only when a place is free, so the sources already answered, the
/// app among them, are served first, and any number of forged sources together draw no more than
/// that few times the rate of one.
/// </summary>
sealed class PollBudget(int perSecond, int sources, TimeProvider time)
{
    /// <summary>The app polls several times a second, also while it waits for a lost link to come back.</summary>
    static readonly TimeSpan PlaceKept = TimeSpan.FromSeconds(2);

    readonly Dictionary<IPAddress, (double Left, long At)> places = new(sources);

    /// <summary>Takes so many answers from the address's bucket, all or none; false when it holds fewer or no place is free for it.</summary>
    public bool TryTake(IPAddress source, int answers = 1)
    {
        var now = time.GetTimestamp();
        ref var place = ref CollectionsMarshal.GetValueRefOrNullRef(places, source);
        if (Unsafe.IsNullRef(ref place))
        {
            if (places.Count >= sources && !FreeSilentPlaces(now)) return false;
            if (answers > perSecond) return false;
            places.Add(source, (perSecond - answers, now));
            return true;
        }
        var left = Math.Min(perSecond, place.Left + time.GetElapsedTime(place.At, now).TotalSeconds * perSecond);
        var answered = left >= answers;
        place = (answered ? left - answers : left, now);
        return answered;
    }

    /// <summary>Whether the address holds a place: when it does, a refusal means it polled beyond its rate.</summary>
    public bool HasPlace(IPAddress source) => places.ContainsKey(source);

    /// <summary>Frees the places of addresses that stopped polling; false when none is free after.</summary>
    bool FreeSilentPlaces(long now)
    {
        foreach (var (address, place) in places)
            if (time.GetElapsedTime(place.At, now) >= PlaceKept) places.Remove(address);
        return places.Count < sources;
    }
}
