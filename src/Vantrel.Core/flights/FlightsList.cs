using System.Globalization;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Flights;

/// <summary>
/// The list of recorded flights, newest first, a page at a time. Its start and aircraft come from
/// the file names; duration and distance are read for the rows shown only, so that a thousand
/// flights open the list at once. The folder and the files are read off the UI thread.
/// </summary>
public sealed class FlightsList
{
    public const int Rows = 8;

    readonly string? folder;
    readonly Func<string, bool> beingRecorded;
    readonly TrackFiles tracks;
    readonly MessageBox messages;
    readonly IFileManager? fileManager;
    readonly NoticeLine notice;
    readonly ILog log;
    List<FlightEntry> entries = [];
    readonly Dictionary<string, Summary> summaries = [];
    /// <summary>The number of the latest listing of the folder: only its outcome is taken.</summary>
    int listing;

    /// <param name="beingRecorded">Whether a file is the one the flight under way is written to.</param>
    public FlightsList(FlightsScreen screen, string? folder, Func<string, bool> beingRecorded, TrackFiles tracks, MessageBox messages,
        IFileManager? fileManager, NoticeLine notice, ILog log)
    {
        Paged = screen.List;
        this.folder = folder;
        this.beingRecorded = beingRecorded;
        this.tracks = tracks;
        this.messages = messages;
        this.fileManager = fileManager;
        this.notice = notice;
        this.log = log;
        Paged.FillRow = FillRow;
        Paged.Filled += OnFilled;
        Paged.Chosen += OnFlightClick;
        Paged.ActionChosen += OnFlightDeleteClick;
        screen.Flights.Clicked += OnFlightsClick;
        screen.OpenFolder.Clicked += () => _ = ShowFolder();
        screen.Close.Clicked += Close;
    }

    /// <summary>The list's rows, message and paging.</summary>
    public PagedList Paged { get; }

    /// <summary>A file of the list held routes alone: a flight plan, for the plans to load.</summary>
    public event Action<string>? PlanFound;

    /// <summary>The flights listed, newest first.</summary>
    public IReadOnlyList<FlightEntry> Listed => entries;

    /// <summary>The Flights button: opens the list on its first page, or closes it.</summary>
    public void OnFlightsClick()
    {
        if (Paged.Element.ActiveSelf)
        {
            Close();
            return;
        }
        entries = [];
        Paged.Show(0);
        Paged.Message.Value = "";
        Paged.Element.SetActive(true);
        _ = List(++listing);
    }

    void Close() => Paged.Element.SetActive(false);

    /// <summary>Lists the folder off the UI thread: a folder on a slow disk leaves the frames going.</summary>
    async Task List(int number)
    {
        var folder = this.folder;
        var listed = folder == null ? [] : await Task.Run(() => FlightEntry.InFolder(folder));
        if (number != listing || !Paged.Element.ActiveSelf) return;
        entries = listed;
        Paged.Show(entries.Count);
    }

    /// <summary>Shows flights/ in the file manager; where it cannot, the map says so and where the folder is.</summary>
    async Task ShowFolder()
    {
        if (folder == null || fileManager == null) return;
        if (!await fileManager.ShowFolder(folder)) notice.Show($"The folder cannot be shown here: it is {folder}");
    }

    /// <summary>A row chosen: its flight is drawn in a colour of its own beside the live track, in place of any other.</summary>
    async void OnFlightClick(int item)
    {
        Close();
        var path = entries[item].Path;
        if (await tracks.Show(path, FlightLabel(entries[item])) is { RoutesOnly: true }) PlanFound?.Invoke(path);
    }

    /// <summary>Asked once; the flight being recorded is not deleted.</summary>
    void OnFlightDeleteClick(int item)
    {
        var entry = entries[item];
        if (beingRecorded(entry.Path))
        {
            notice.Show("The flight being recorded cannot be deleted");
            return;
        }
        // Two flights begun in the same minute are told apart by their seconds; the flight has a line of its own, as an aircraft's name can be long.
        var sameMinute = entries.Any(e => e != entry && MinuteOf(e) == MinuteOf(entry));
        messages.ShowMessage($"Delete the flight of\n{FlightLabel(entry, sameMinute)}?", "", ["Delete", "Keep"], [() => Delete(entry), messages.Hide]);
    }

    void Delete(FlightEntry entry)
    {
        try
        {
            File.Delete(entry.Path);
            log.Info($"Deleted the flight {entry.Path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The flight {entry.Path} cannot be deleted: {e.Message}");
            notice.Show("The flight cannot be deleted: " + e.Message);
            return;
        }
        if (tracks.ShownPath == entry.Path) tracks.Close();
        entries.Remove(entry);
        Paged.Show(entries.Count, Paged.Page);
    }

    static string FlightLabel(FlightEntry entry, bool seconds = false) =>
        entry.Start.ToLocalTime().ToString(seconds ? "yyyy-MM-dd HH:mm:ss" : "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + "  " + entry.Aircraft;

    static long MinuteOf(FlightEntry entry) => entry.Start.ToUnixTimeSeconds() / 60;

    /// <summary>A row says what is known of its flight: what its file held when last read, until it is read again.</summary>
    void FillRow(int item, Text row)
    {
        var entry = entries[item];
        var summary = beingRecorded(entry.Path) ? "being recorded" : summaries.GetValueOrDefault(entry.Path)?.Text;
        row.Value = FlightLabel(entry) + "   " + (summary ?? "...");
    }

    void OnFilled()
    {
        var first = Paged.First;
        Paged.Message.Value = entries.Count == 0 ? "No flights recorded yet"
            : string.Create(CultureInfo.InvariantCulture, $"{first + 1}–{Math.Min(first + Rows, entries.Count)} of {entries.Count}");
        var shown = new List<(FlightEntry, Summary?)>();
        for (var slot = 0; slot < Paged.Slots; slot++)
            if (Paged.ItemAt(slot) is { } item && !beingRecorded(entries[item].Path))
                shown.Add((entries[item], summaries.GetValueOrDefault(entries[item].Path)));
        if (shown.Count > 0) _ = ReadSummaries(shown);
    }

    /// <summary>
    /// Off the UI thread, reads the files of the rows shown that changed since they were read (or
    /// were never read), and fills the page again with what they hold.
    /// </summary>
    async Task ReadSummaries(List<(FlightEntry Entry, Summary? Known)> shown)
    {
        var read = await Task.Run(() => shown.Select(s => Summary.Of(s.Entry.Path, s.Known)).Where(s => s != null).ToList());
        if (read.Count == 0) return;
        foreach (var summary in read) summaries[summary!.Path] = summary;
        if (Paged.Element.ActiveSelf) Paged.Refill();
    }

    /// <summary>What the list says of a flight's file, and the length and time of the file it was read from.</summary>
    sealed record Summary(string Path, long Length, DateTime Written, string Text)
    {
        /// <summary>Reads the file unless it is as it was when known; null when it is.</summary>
        public static Summary? Of(string path, Summary? known)
        {
            var info = new FileInfo(path);
            var (length, written) = info.Exists ? (info.Length, info.LastWriteTimeUtc) : (0, default);
            if (known != null && info.Exists && known.Length == length && known.Written == written) return null;
            return new Summary(path, length, written, Describe(GpxReader.ReadFile(path)));
        }

        static string Describe(GpxReadResult result)
        {
            if (result.Track is not { } track) return result.RoutesOnly ? "a flight plan" : "unreadable";
            var duration = track.End - track.Start is { } d && d > TimeSpan.Zero ? d : TimeSpan.Zero;
            var time = duration.TotalHours >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"{(int)duration.TotalHours} h {duration.Minutes:00} min")
                : string.Create(CultureInfo.InvariantCulture, $"{duration.Minutes} min {duration.Seconds:00} s");
            return string.Create(CultureInfo.InvariantCulture, $"{time}   {track.DistanceNm:0.0} nm");
        }
    }
}
