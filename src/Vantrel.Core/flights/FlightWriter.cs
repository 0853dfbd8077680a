using System.Text;
using System.Threading.Channels;
using Vantrel.Platform.Services;

namespace Vantrel.Flights;

/// <summary>
/// Writes flight files on a thread of its own, fed by a queue, so that the UI thread never waits
/// on the disk. Whatever the queue held is written and flushed to the disk as soon as the queue
/// runs dry, so a crash loses only what was queued in the last moments; the closing lines are
/// written only when a flight ends. A file that cannot be made or written is given up for that
/// flight: <paramref name="failed"/> hears of it once, and the program flies on.
/// </summary>
public sealed class FlightWriter : IDisposable
{
    enum Kind { Open, Append, Close }

    readonly record struct Item(Kind Kind, string Text, string? Folder = null, IReadOnlyList<string>? Names = null);

    readonly Channel<Item> queue = Channel.CreateUnbounded<Item>(new UnboundedChannelOptions { SingleReader = true });
    readonly Func<string, Stream> create;
    readonly Action<string, Exception> failed;
    readonly ILog log;
    readonly Task running;
    Stream? file;
    string? path;
    bool failing;

    /// <param name="failed">Told on the writer's thread, once for each flight that cannot be written: the file, and why; it logs.</param>
    /// <param name="create">Makes a new file, failing if it exists; tests put a failing disk here.</param>
    public FlightWriter(ILog log, Action<string, Exception> failed, Func<string, Stream>? create = null)
    {
        this.log = log;
        this.failed = failed;
        this.create = create ?? (p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096));
        running = Task.Run(Run);
    }

    /// <summary>Starts a flight's file in <paramref name="folder"/> under the first of <paramref name="names"/> that is free.</summary>
    public void Open(string folder, IReadOnlyList<string> names, string header) =>
        queue.Writer.TryWrite(new Item(Kind.Open, header, folder, names));

    public void Append(string text) => queue.Writer.TryWrite(new Item(Kind.Append, text));

    /// <summary>Ends the flight's file with its closing lines.</summary>
    public void Close(string footer) => queue.Writer.TryWrite(new Item(Kind.Close, footer));

    async Task Run()
    {
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var item)) Handle(item);
            Flush();
        }
        CloseFile();
    }

    void Handle(Item item)
    {
        switch (item.Kind)
        {
            case Kind.Open:
                CloseFile();
                failing = false;
                Try(() => OpenFile(item.Folder!, item.Names!, item.Text));
                break;
            case Kind.Append:
                if (file != null) Try(() => Write(item.Text));
                break;
            case Kind.Close:
                if (file != null) Try(() => Write(item.Text));
                CloseFile();
                break;
        }
    }

    void OpenFile(string folder, IReadOnlyList<string> names, string header)
    {
        // Until a file is made, what fails is the folder.
        path = folder;
        Directory.CreateDirectory(folder);
        foreach (var name in names)
        {
            path = Path.Combine(folder, name);
            try { file = create(path); }
            catch (IOException) when (File.Exists(path)) { continue; }
            log.Info($"Recording the flight in {path}.");
            Write(header);
            file.Flush();
            return;
        }
        throw new IOException($"Every name for the flight's file is taken in {folder}.");
    }

    void Write(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        file!.Write(bytes);
    }

    void Flush()
    {
        if (file is FileStream stream) Try(() => stream.Flush(flushToDisk: true));
        else if (file != null) Try(file.Flush);
    }

    void CloseFile()
    {
        if (file == null) return;
        var closing = file;
        file = null;
        try { closing.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    void Try(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // What made it to the file stays there: the next start repairs it.
            var stuck = file;
            file = null;
            try { stuck?.Dispose(); } catch (Exception) { /* the disk refused already; said below */ }
            Fail(e);
        }
    }

    void Fail(Exception e)
    {
        if (failing) return;
        failing = true;
        failed(path!, e);
    }

    /// <summary>Writes what is queued, within the time given; a disk that hangs longer keeps the rest.</summary>
    public bool Complete(TimeSpan wait)
    {
        queue.Writer.TryComplete();
        return running.Wait(wait);
    }

    public void Dispose() => Complete(TimeSpan.FromSeconds(5));
}
