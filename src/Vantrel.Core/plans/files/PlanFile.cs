using System.Text;
using System.Xml;
using Vantrel.Platform.Services;

namespace Vantrel.Plans.Files;

/// <summary>
/// Loads a flight plan from a file of any of the formats that planners write, chosen by the file's
/// extension. Every way a file can fail ends in one line for the pilot; the detail goes to the log.
/// </summary>
public static class PlanFile
{
    /// <summary>No plan file is larger: a bigger one is refused before it is read.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    public const string Formats = ".pln, .fms, .fpl and .gpx";

    /// <summary>The plan in the file, or the reason why there is none. Only a regular file is opened: a named pipe or a device could keep it waiting for ever.</summary>
    public static PlanLoad Load(string path)
    {
        if (!IsUsablePath(path)) return PlanLoad.Failed(path, "its name is no usable file name");
        var reader = ReaderFor(path);
        if (reader == null) return PlanLoad.Failed(path, $"Vantrel reads flight plans from {Formats} files");
        try
        {
            if (FileKinds.NotAFile(FileKinds.Of(path), "a plan") is { } notAFile) return PlanLoad.Failed(path, notAFile);
            var info = new FileInfo(path);
            // The length a file gives need not hold (one that grows while it is read): no more than the most is read.
            var bytes = info.Length > MaxBytes ? null : ReadAtMost(path, MaxBytes + 1);
            if (bytes == null || bytes.Length > MaxBytes) return PlanLoad.Failed(path, $"it is larger than any flight plan ({MaxBytes / 1024 / 1024} MB)");
            using var text = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return PlanLoad.Loaded(reader(text) with { Path = Path.GetFullPath(path) });
        }
        catch (PlanFormatException e)
        {
            return PlanLoad.Failed(path, e.Message);
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            return PlanLoad.Failed(path, "it declares a DTD or entities, which no plan needs; it is not read", e);
        }
        catch (XmlException e)
        {
            return PlanLoad.Failed(path, $"it is no well-formed XML (line {e.LineNumber}): truncated or not a plan", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return PlanLoad.Failed(path, "it cannot be read", e);
        }
    }

    /// <summary>The plan of a GPX file whose routes were handed over while it was read for its tracks, refused as the same file loaded as a plan would be.</summary>
    public static PlanLoad FromRoutes(string path, GpxRoutes routes)
    {
        try
        {
            if (new FileInfo(path).Length > MaxBytes) return PlanLoad.Failed(path, $"it is larger than any flight plan ({MaxBytes / 1024 / 1024} MB)");
            return PlanLoad.Loaded(routes.Plan() with { Path = Path.GetFullPath(path) });
        }
        catch (PlanFormatException e)
        {
            return PlanLoad.Failed(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PlanLoad.Failed(path, "it cannot be read", e);
        }
    }

    /// <summary>The longest a plan file may take to read; past it the reading is given up (a drive that never answers).</summary>
    public static readonly TimeSpan ReadTime = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Loads a plan on a thread of its own, never waiting on the caller's, for at most
    /// <see cref="ReadTime"/> by the clock given; a reading that takes longer is given up and left to end on its own.
    /// </summary>
    public static Task<PlanLoad> LoadAsync(string path, TimeProvider clock) => LoadAsync(path, clock, Load);

    internal static async Task<PlanLoad> LoadAsync(string path, TimeProvider clock, Func<string, PlanLoad> load)
    {
        var reading = Task.Factory.StartNew(() => load(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return await reading.WaitAsync(ReadTime, clock).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return PlanLoad.Failed(path, $"its reading did not end within {ReadTime.TotalSeconds:0} s");
        }
    }

    /// <summary>Whether a path can name a file at all: a remembered or typed one may hold a NUL, or be empty, or longer than any path.</summary>
    public static bool IsUsablePath(string path) =>
        path.Length is > 0 and <= MaxPathLength && !path.Contains('\0') && path.Trim().Length > 0;

    /// <summary>Far longer than any path a file system takes.</summary>
    public const int MaxPathLength = 4096;

    static byte[] ReadAtMost(string path, int most)
    {
        using var file = File.OpenRead(path);
        using var read = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while (read.Length < most && (n = file.Read(buffer, 0, (int)Math.Min(buffer.Length, most - read.Length))) > 0) read.Write(buffer, 0, n);
        return read.ToArray();
    }

    /// <summary>Whether a file's name is one of a plan's (a GPX file may hold a route).</summary>
    public static bool Reads(string path) => ReaderFor(path) != null;

    /// <summary>Reads a plan from text, by the file name's extension; for tests and files already in memory.</summary>
    internal static Func<TextReader, FlightPlan>? ReaderFor(string path) => Readers.GetValueOrDefault(Path.GetExtension(path).ToLowerInvariant());

    static readonly Dictionary<string, Func<TextReader, FlightPlan>> Readers = new()
    {
        [".pln"] = PlnReader.Read,
        [".fms"] = FmsReader.Read,
        [".fpl"] = FplReader.Read,
        [".gpx"] = GpxRouteReader.Read,
    };

    /// <summary>The extensions of plan files, as a file chooser offers them.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [.. Readers.Keys];
}
