using System.Diagnostics;
using System.Runtime.InteropServices;
using Vantrel.Platform.Text;

namespace Vantrel.Server;

/// <summary>
/// The server's log lines on their way out: each made one line (control characters escaped, since
/// they may carry text from datagrams), and each kind passed on at most once a second, so a flood of
/// bad datagrams costs a line a second. How many lines of a kind were left out follows once its second is over.
/// </summary>
sealed class LogLimiter : IDisposable
{
    static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    readonly Action<string> write;
    readonly Dictionary<string, (long Since, int LeftOut)> kinds = [];
    readonly Timer timer;
    bool disposed;

    public LogLimiter(Action<string> write)
    {
        this.write = write;
        timer = new Timer(_ => SayLeftOut(all: false), null, Window, Window);
    }

    public void Write(string kind, string line)
    {
        lock (kinds)
        {
            if (disposed) return;
            var now = Stopwatch.GetTimestamp();
            ref var k = ref CollectionsMarshal.GetValueRefOrAddDefault(kinds, kind, out var seen);
            if (seen && Stopwatch.GetElapsedTime(k.Since, now) < Window)
            {
                k.LeftOut++;
                return;
            }
            SayLeftOut(kind, ref k);
            k = (now, 0);
            write(LogText.Escape(line));
        }
    }

    /// <summary>Says how many lines were left out of each kind whose second is over, or of every kind.</summary>
    void SayLeftOut(bool all)
    {
        lock (kinds)
        {
            if (disposed) return;
            var now = Stopwatch.GetTimestamp();
            foreach (var kind in kinds.Keys)
            {
                ref var k = ref CollectionsMarshal.GetValueRefOrNullRef(kinds, kind);
                if (all || Stopwatch.GetElapsedTime(k.Since, now) >= Window) SayLeftOut(kind, ref k);
            }
        }
    }

    void SayLeftOut(string kind, ref (long Since, int LeftOut) k)
    {
        if (k.LeftOut == 0) return;
        write(LogText.Escape($"{k.LeftOut} more \"{kind}\" lines left out"));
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
