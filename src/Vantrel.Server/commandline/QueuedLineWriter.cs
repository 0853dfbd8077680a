using System.Collections.Concurrent;

namespace Vantrel.Server.CommandLine;

/// <summary>
/// Writes lines from a thread of its own through a bounded queue, so that a reader who stops reading
/// (a pipe nobody empties) never holds up the one who writes. A line that finds the queue full is
/// dropped and counted; the count takes the place of the dropped lines as soon as there is room.
/// </summary>
public sealed class QueuedLineWriter : IDisposable
{
    const int Capacity = 1000;

    readonly TextWriter output;
    readonly BlockingCollection<string> queue = new(Capacity);
    readonly Thread thread;
    long dropped, unsaid;

    public QueuedLineWriter(TextWriter output)
    {
        this.output = output;
        thread = new Thread(Run) { IsBackground = true, Name = "line writer" };
        thread.Start();
    }

    /// <summary>How many lines were dropped so far.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Queues a line; never waits. Lines written after <see cref="Dispose"/> are dropped.</summary>
    public void WriteLine(string line)
    {
        if (TryAdd(line)) return;
        Interlocked.Increment(ref dropped);
        Interlocked.Increment(ref unsaid);
    }

    bool TryAdd(string line)
    {
        try
        {
            return SayDropped() && queue.TryAdd(line);
        }
        // Written after Dispose.
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Queues the count of lines dropped since the last count, if any; false when there is no room for it.</summary>
    bool SayDropped()
    {
        var missed = Interlocked.Read(ref unsaid);
        if (missed == 0) return true;
        if (!queue.TryAdd(DroppedLine(missed))) return false;
        Interlocked.Add(ref unsaid, -missed);
        return true;
    }

    static string DroppedLine(long missed) => $"{missed} lines dropped: the output was not read in time";

    void Run()
    {
        try
        {
            foreach (var line in queue.GetConsumingEnumerable()) output.WriteLine(line);
        }
        // The reader went away: nothing more can be written.
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Writes what is queued and the last count, waiting at most two seconds for a reader who does not read.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        // A writer still stuck on a full pipe keeps the queue; the process ends without it.
        if (!thread.Join(TimeSpan.FromSeconds(2))) return;
        // The queue may have been full to the end: the last count is written here, after everything else.
        var missed = Interlocked.Exchange(ref unsaid, 0);
        try { if (missed > 0) output.WriteLine(DroppedLine(missed)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        queue.Dispose();
    }
}
