using System.Runtime.InteropServices;

namespace Vantrel.Protocol.Logging;

/// <summary>
/// Log lines on their way out: each made one line (control characters escaped, since they may
/// carry text from datagrams) of a bounded length, and each kind passed on at most once a second, so a flood of the
/// same line costs a line a second. How many lines of a kind were left out follows once its second
/// is over; a kind whose second is over and that left nothing out is forgotten, so the kinds kept
/// are only those of the last second or two.
/// </summary>
public sealed class LogLimiter<TKind> : IDisposable where TKind : notnull
{
    static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    readonly Action<TKind, string> write;
    readonly Dictionary<TKind, (long Since, int LeftOut)> kinds = [];
    readonly List<TKind> over = [];
    readonly TimeProvider time;
    readonly ITimer timer;
    bool disposed;

    /// <param name="write">Takes each line passed on, with its kind; a line saying what was left out comes with the kind it counts.</param>
    /// <param name="time">The clock of the seconds; the system's unless a test moves one by hand.</param>
    public LogLimiter(Action<TKind, string> write, TimeProvider? time = null)
    {
        this.write = write;
        this.time = time ?? TimeProvider.System;
        timer = this.time.CreateTimer(_ => SayLeftOut(all: false), null, Window, Window);
    }

    public LogLimiter(Action<string> write, TimeProvider? time = null) : this((_, line) => write(line), time) { }

    /// <summary>How many kinds are remembered now.</summary>
    public int KindsKept { get { lock (kinds) return kinds.Count; } }

    public void Write(TKind kind, string line)
    {
        lock (kinds)
        {
            if (disposed) return;
            var now = time.GetTimestamp();
            ref var k = ref CollectionsMarshal.GetValueRefOrAddDefault(kinds, kind, out var seen);
            if (seen && time.GetElapsedTime(k.Since, now) < Window)
            {
                k.LeftOut++;
                return;
            }
            SayLeftOut(kind, ref k);
            k = (now, 0);
            write(kind, LogText.Line(line));
        }
    }

    /// <summary>Says how many lines were left out of each kind whose second is over, or of every kind; forgets the kinds that are done.</summary>
    void SayLeftOut(bool all)
    {
        lock (kinds)
        {
            if (disposed) return;
            var now = time.GetTimestamp();
            foreach (var (kind, state) in kinds)
                if (all || time.GetElapsedTime(state.Since, now) >= Window) over.Add(kind);
            foreach (var kind in over)
            {
                ref var k = ref CollectionsMarshal.GetValueRefOrNullRef(kinds, kind);
                if (k.LeftOut == 0) kinds.Remove(kind);
                else SayLeftOut(kind, ref k);
            }
            over.Clear();
        }
    }

    void SayLeftOut(TKind kind, ref (long Since, int LeftOut) k)
    {
        if (k.LeftOut == 0) return;
        write(kind, LogText.Line($"{k.LeftOut} more \"{kind}\" lines left out"));
        k.LeftOut = 0;
    }

    /// <summary>Says what was left out so far, then passes nothing more on.</summary>
    public void Dispose()
    {
        timer.Dispose();
        SayLeftOut(all: true);
        lock (kinds) disposed = true;
    }
}
