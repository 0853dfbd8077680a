using System.Collections.Concurrent;

namespace Vantrel.Platform.Services;

/// <summary>
/// Appends lines to a file on a thread of its own, so that callers never wait for the disk.
/// When the file grows past its cap it is moved to NAME.1 and a new one is begun.
/// </summary>
public sealed class BackgroundAppender : IDisposable
{
    readonly BlockingCollection<string> lines = new(new ConcurrentQueue<string>(), 10_000);
    readonly string path;
    readonly long capBytes;
    readonly Thread writer;

    public BackgroundAppender(string path, long capBytes)
    {
        this.path = path;
        this.capBytes = capBytes;
        writer = new Thread(Drain) { IsBackground = true, Name = "append " + Path.GetFileName(path) };
        writer.Start();
    }

    /// <summary>Queues a line; a full queue drops it rather than block the caller.</summary>
    public void Append(string line) => lines.TryAdd(line);

    void Drain()
    {
        foreach (var line in lines.GetConsumingEnumerable())
        {
            try
            {
                RollIfFull();
                File.AppendAllText(path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write {path}: {e.Message}");
            }
        }
    }

    void RollIfFull()
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= capBytes) File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>Writes what is queued, then stops.</summary>
    public void Dispose()
    {
        lines.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }
}
