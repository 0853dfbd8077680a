using System.Net;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantrel.Server.Admission;

/// <summary>
/// How many polls of each source address are answered: a bucket per address that holds a second's
/// worth and refills at that rate. An answer is 282 times the size of its poll (a traffic answer up
/// to 589 times its request's), and a poll's source can be forged, so without a bound the server
/// would send that much to whoever a forger names.
/// At most <see cref="MostAddresses"/> addresses are followed, so a flood from forged sources cannot
/// grow the table; while it is full of addresses that polled within the last second, a new one gets
/// no answer. (System.Threading.RateLimiting's partitioned limiter keeps every address for seconds
/// after its last poll, with no bound on how many.)
/// </summary>
sealed class PollBudget(int perSecond, TimeProvider time)
{
    const int MostAddresses = 4096;

    readonly Dictionary<IPAddress, (double Left, long At)> buckets = [];
    long lastSweep;

    /// <summary>Takes so many answers from the address's bucket, all or none; false when it holds fewer.</summary>
    public bool TryTake(IPAddress source, int answers = 1)
    {
        var now = time.GetTimestamp();
        ref var bucket = ref CollectionsMarshal.GetValueRefOrNullRef(buckets, source);
        if (Unsafe.IsNullRef(ref bucket))
        {
            if (buckets.Count >= MostAddresses && !ForgetRefilled(now)) return false;
            if (answers > perSecond) return false;
            buckets.Add(source, (perSecond - answers, now));
            return true;
        }
        var left = Refilled(bucket, now);
        var answered = left >= answers;
        bucket = (answered ? left - answers : left, now);
        return answered;
    }

    double Refilled((double Left, long At) bucket, long now) =>
        Math.Min(perSecond, bucket.Left + time.GetElapsedTime(bucket.At, now).TotalSeconds * perSecond);

    /// <summary>Forgets the addresses whose bucket is full again, at most once a second; false when none went.</summary>
    bool ForgetRefilled(long now)
    {
        if (lastSweep != 0 && time.GetElapsedTime(lastSweep, now) < TimeSpan.FromSeconds(1)) return false;
        lastSweep = now;
        foreach (var (address, bucket) in buckets)
            if (Refilled(bucket, now) >= perSecond) buckets.Remove(address);
        return buckets.Count < MostAddresses;
    }
}
