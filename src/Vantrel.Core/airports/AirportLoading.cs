/*
 * Runs one load of the airport data on a pool thread and reports its progress and result. Start
 * finds the sources, creates the object and sets its task going; Run turns every outcome,
 * cancellation and failure included, into an AirportLoad. Load takes the index if its stamps
 * match, else reads the airports, then the navaids, and writes a new index. The worker shares only
 * the percentage with the waiting thread, through volatile reads and writes.
 */
using System.Globalization;
using Vantrel.Platform.Services;

namespace Vantrel.Airports;

/// <summary>
/// Loads the airports off the UI thread: from the index in the data folder where it was made from
/// the same sources (same size, same time), else from the sources, which then makes the index anew.
/// The map reads <see cref="Percent"/> or <see cref="Status"/> each frame while it waits.
/// </summary>
public sealed class AirportLoading
{
    public const string IndexFileName = "airports.index";

    readonly ILog log;
    int percent;
    /// <summary>
    /// No percentage is −1, so the first call of Status makes its text even at 0.
    /// </summary>
    int statusPercent = -1;
    string status = "";

    AirportLoading(ILog log) => this.log = log;

    /// <summary>How far the reading has come, 0 to 100.</summary>
    public int Percent => Volatile.Read(ref percent);

    /// <summary>"Reading airports… 40 %", made anew only when the figure changes.</summary>
    public string Status
    {
        get
        {
            // Read once, so that the figure compared, remembered and shown is the same one while
            // the worker goes on. The remembered text lies in plain fields, which suits a single
            // reading thread.
            var now = Percent;
            if (now != statusPercent)
            {
                statusPercent = now;
                status = string.Create(CultureInfo.InvariantCulture, $"Reading airports… {now} %");
            }
            return status;
        }
    }

    /// <summary>Ends with the load, never with an exception.</summary>
    public Task<AirportLoad> Completion { get; private set; } = null!;

    /// <summary>Finds the sources as the settings and this machine give them, and starts loading them.</summary>
    public static AirportLoading Start(Settings settings, DataFolder? data, ILog log, CancellationToken cancel = default)
    {
        // Without a data folder the index path is null, and the load then neither reads nor writes
        // an index.
        var source = AirportSources.Find(settings[Settings.AirportsFile], Environment.GetEnvironmentVariable, AirportSources.CurrentSystem, out var looked);
        return Start(source, looked, data?.File(IndexFileName), log, cancel);
    }

    /// <param name="looked">The places searched, for the log where no source was found.</param>
    /// <param name="indexPath">Where the index is kept; null keeps none.</param>
    public static AirportLoading Start(AirportSource? source, IReadOnlyList<string> looked, string? indexPath, ILog log, CancellationToken cancel = default)
    {
        var loading = new AirportLoading(log);
        // The token goes to Run but not to Task.Run: a token cancelled beforehand would otherwise
        // cancel the task itself, and awaiting Completion would throw instead of giving a result.
        loading.Completion = Task.Run(() => loading.Run(source, looked, indexPath, cancel), CancellationToken.None);
        return loading;
    }

    AirportLoad Run(AirportSource? source, IReadOnlyList<string> looked, string? indexPath, CancellationToken cancel)
    {
        try
        {
            var load = source == null ? NoSource(looked) : Load(source, indexPath, cancel);
            // Reached also when Load came back without a database; after an exception the figure
            // stays where it was.
            Volatile.Write(ref percent, 100);
            return load;
        }
        catch (OperationCanceledException)
        {
            return new AirportLoad(null, "Reading airports was stopped.", source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files that cannot be read are expected and give a warning; the last catch logs
            // anything else as a failure of the program.
            log.Warning($"Airports from {source?.Apt} are not read: {e}");
            return new AirportLoad(null, $"Airports not read: {Path.GetFileName(source?.Apt)} cannot be read.", source);
        }
        catch (Exception e)
        {
            log.Failure("reading airports", e);
            return new AirportLoad(null, "Airports not read: a fault of the program's own (see the log).", source);
        }
    }

    AirportLoad NoSource(IReadOnlyList<string> looked)
    {
        log.Info($"No airport data found; looked in: {string.Join(", ", looked)}.");
        return new AirportLoad(null, $"No airports: no apt.dat in {Settings.AirportsFile} nor in FlightGear's or X-Plane's folders.");
    }

    AirportLoad Load(AirportSource source, string? indexPath, CancellationToken cancel)
    {
        // The stamps are taken before the files are read. If a source changes meanwhile, the index
        // carries the older stamp and the next start refuses it.
        var apt = SourceStamp.Of(source.Apt);
        var nav = source.Nav != null ? SourceStamp.Of(source.Nav) : null;
        if (apt is not { } aptStamp)
            return new AirportLoad(null, $"Airports not read: {source.Apt} is no regular file with data.", source);
        if (indexPath != null)
        {
            if (AirportIndexFile.Read(indexPath, aptStamp, nav, out var reason) is { } indexed)
                return Loaded(indexed, source, fromIndex: true);
            log.Info($"The airport index {indexPath} is made anew: {reason}.");
        }
        // Both sizes together make the 100 %, so the figure does not start again at the navaids:
        // with 300 MB of airports and 100 MB of navaids, these begin at 75.
        var total = aptStamp.Size + (nav?.Size ?? 0);
        var (airports, aptReport) = ReadFile(source.Apt, AptDatReader.Read, 0, total, cancel);
        var (navaids, navReport) = nav is { } n ? ReadFile(n.Path, NavDatReader.Read, aptStamp.Size, total, cancel) : ([], null);
        var line = $"Airports from {source.Origin}: {aptReport.Summary("airports")}";
        line += navReport != null ? $"; {navReport.Summary("navaids")}" : "; no nav.dat beside it";
        // Skipped entries raise the line to a warning only for the airports; for the navaids it
        // takes a problem or a cut.
        if (aptReport.Skipped > 0 || aptReport.Cut || aptReport.Problem != null || navReport is { Problem: not null } or { Cut: true }) log.Warning(line + ".");
        else log.Info(line + ".");
        // A problem with the airports ends the load before an index is written. One with the
        // navaids does not: the database is made with those that were read.
        if (aptReport.Problem != null)
            return new AirportLoad(null, $"Airports not read: {Path.GetFileName(source.Apt)} {aptReport.Problem}.", source);
        var database = new AirportDatabase(airports, navaids);
        if (indexPath != null) Keep(indexPath, database, aptStamp, nav);
        return Loaded(database, source, fromIndex: false);
    }

    (List<T>, DatReport) ReadFile<T>(string path, Func<DatFile, DatReport, Action, CancellationToken, List<T>> read, long before, long total,
        CancellationToken cancel)
    {
        // Shared by both kinds of source. A file that does not open gives an empty list and its
        // problem in the report, not an exception.
        var report = new DatReport(path);
        using var file = DatFile.Open(path, out var problem);
        if (file == null)
        {
            report.Problem = problem;
            return ([], report);
        }
        // Held at 99, even if the file has grown since its stamp, because Run alone sets 100. The
        // divisor is at least 1, so a total of zero does no harm.
        var items = read(file, report, () => Volatile.Write(ref percent, (int)Math.Min(99, (before + file.BytesRead) * 100 / Math.Max(1, total))), cancel);
        return (items, report);
    }

    /// <summary>
    /// The index only saves time, so failing to write it costs a warning and the database just read
    /// is still returned.
    /// </summary>
    void Keep(string indexPath, AirportDatabase database, SourceStamp apt, SourceStamp? nav)
    {
        try
        {
            AirportIndexFile.Write(indexPath, database, apt, nav);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The airport index {indexPath} is not written, so the next start reads the sources again: {e.Message}");
        }
    }

    /// <summary>
    /// Both ways of loading give the same message, with counts such as 12,345 in any locale; only
    /// FromIndex tells them apart.
    /// </summary>
    static AirportLoad Loaded(AirportDatabase database, AirportSource source, bool fromIndex) =>
        new(database, string.Create(CultureInfo.InvariantCulture,
            $"{database.Airports.Count:N0} airports and {database.Navaids.Count:N0} navaids from {source.Origin}."), source, fromIndex);
}
