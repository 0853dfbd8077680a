using System.Globalization;
using Vantrel.Flights;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>
/// The list of recorded flights, newest first, a page at a time. Its start and aircraft come from
/// the file names; duration and distance are read off the UI thread for the rows shown only, so
/// that a thousand flights open the list at once.
/// </summary>
public sealed partial class Client
{
    public const int FlightRows = 8;

    // Screen elements of the list, handed over by the screen layout.
    public Element flightsList = null!;
    public Text textFlightsPage = null!;
    public Text[] textFlightRows = [];
    public Element shownTrackBar = null!;
    public Text textShownTrack = null!;

    List<FlightEntry> flightEntries = [];
    int flightsPage;
    /// <summary>
    /// Keyed by path; a summary counts only while the file's length and write time still match, and
    /// it outlives closing the list.
    /// </summary>
    readonly Dictionary<string, (long Length, DateTime Written, string Text)> flightSummaries = [];

    public IReadOnlyList<FlightEntry> ListedFlights => flightEntries;

    public void OnFlightsClick()
    {
        if (flightsList.ActiveSelf)
        {
            OnFlightsCloseClick();
            return;
        }
        flightEntries = FlightsPath is { } folder ? FlightEntry.InFolder(folder) : [];
        flightsPage = 0;
        flightsList.SetActive(true);
        ShowFlightsPage();
    }

    public void OnFlightsCloseClick() => flightsList.SetActive(false);

    public void OnFlightsOlderClick()
    {
        // With 17 flights, page 1 gives 2 * 8 = 16, so page 2 opens; there 24 >= 17 and the click
        // does nothing.
        if ((flightsPage + 1) * FlightRows >= flightEntries.Count) return;
        flightsPage++;
        ShowFlightsPage();
    }

    public void OnFlightsNewerClick()
    {
        if (flightsPage == 0) return;
        flightsPage--;
        ShowFlightsPage();
    }

    /// <summary>Shows flights/ in the file manager; where it cannot, the map says so and where the folder is.</summary>
    public void OnFlightsFolderClick() => _ = ShowFlightsFolder();

    async Task ShowFlightsFolder()
    {
        if (FlightsPath is not { } folder || services.FileManager is not { } files) return;
        if (!await files.ShowFolder(folder)) ShowFlightsNotice($"The folder cannot be shown here: it is {folder}");
    }

    /// <summary>
    /// The row bound keeps row 8 of page 0 from reaching page 1's first flight. Row 3 of page 2 is
    /// entry 19, or null when there are 19 flights or fewer.
    /// </summary>
    FlightEntry? EntryOfRow(int row) => flightsPage * FlightRows + row is var i && i >= 0 && i < flightEntries.Count && row < FlightRows ? flightEntries[i] : null;

    /// <summary>A row chosen: its flight is drawn in a colour of its own beside the live track, in place of any other.</summary>
    public void OnFlightClick(int row)
    {
        if (EntryOfRow(row) is not { } entry) return;
        flightsList.SetActive(false);
        _ = ShowTrackFile(entry.Path, FlightLabel(entry));
    }

    /// <summary>Asked once; the flight being recorded is not deleted.</summary>
    public void OnFlightDeleteClick(int row)
    {
        if (EntryOfRow(row) is not { } entry) return;
        if (flightRecorder?.Writes(entry.Path) == true)
        {
            ShowFlightsNotice("The flight being recorded cannot be deleted");
            return;
        }
        // Two flights begun in the same minute are told apart by their seconds; the flight has a line of its own, as an aircraft's name can be long.
        var sameMinute = flightEntries.Any(e => e != entry && MinuteOf(e) == MinuteOf(entry));
        messageBox.ShowMessage($"Delete the flight of\n{FlightLabel(entry, sameMinute)}?", "", ["Delete", "Keep"], [() => DeleteFlight(entry), messageBox.Hide]);
    }

    void DeleteFlight(FlightEntry entry)
    {
        try
        {
            // Deleting a file that is already gone does not throw, so its entry still leaves the
            // list; after a caught failure the entry stays.
            File.Delete(entry.Path);
            Log.Info($"Deleted the flight {entry.Path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The flight {entry.Path} cannot be deleted: {e.Message}");
            ShowFlightsNotice("The flight cannot be deleted: " + e.Message);
            return;
        }
        if (shownTrackPath == entry.Path) OnShownTrackCloseClick();
        flightEntries.Remove(entry);
        // Deleting the only flight on page 2 of 17 leaves 16: (16 - 1) / 8 = 1, so the page steps
        // back.
        flightsPage = Math.Min(flightsPage, Math.Max(0, (flightEntries.Count - 1) / FlightRows));
        ShowFlightsPage();
    }

    public void OnShownTrackCloseClick()
    {
        trackLoading?.Cancel();
        shownTrackLayer.Show(null);
        shownTrackPath = null;
        shownTrackBar.SetActive(false);
    }

    static string FlightLabel(FlightEntry entry, bool seconds = false) =>
        entry.Start.ToLocalTime().ToString(seconds ? "yyyy-MM-dd HH:mm:ss" : "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + "  " + entry.Aircraft;

    static long MinuteOf(FlightEntry entry) => entry.Start.ToUnixTimeSeconds() / 60;

    void ShowFlightsPage()
    {
        var first = flightsPage * FlightRows;
        textFlightsPage.Value = flightEntries.Count == 0 ? "No flights recorded yet"
            : string.Create(CultureInfo.InvariantCulture, $"{first + 1}–{Math.Min(first + FlightRows, flightEntries.Count)} of {flightEntries.Count}");
        var unread = new List<FlightEntry>();
        for (var row = 0; row < FlightRows; row++)
        {
            var entry = EntryOfRow(row);
            textFlightRows[row].Element.Parent!.SetActive(entry != null);
            if (entry == null) continue;
            // A file being recorded keeps growing, so a cached summary would soon be stale and the
            // file read again and again.
            var summary = flightRecorder?.Writes(entry.Path) == true ? "being recorded" : CachedSummary(entry);
            if (summary == null) unread.Add(entry);
            textFlightRows[row].Value = FlightLabel(entry) + "   " + (summary ?? "...");
        }
        if (unread.Count > 0) _ = ReadSummaries(unread);
    }

    string? CachedSummary(FlightEntry entry)
    {
        var info = new FileInfo(entry.Path);
        return flightSummaries.TryGetValue(entry.Path, out var s) && info.Exists && s.Length == info.Length && s.Written == info.LastWriteTimeUtc ? s.Text : null;
    }

    /// <summary>Reads the files of the rows shown, off the UI thread, and shows the page again with what they hold.</summary>
    async Task ReadSummaries(List<FlightEntry> entries)
    {
        // ToList makes the lazy Select run inside the task; without it the loop below would read
        // the files on the UI thread.
        var read = await Task.Run(() => entries.Select(e =>
        {
            var info = new FileInfo(e.Path);
            var result = GpxReader.ReadFile(e.Path);
            return (e.Path, info.Exists ? info.Length : 0, info.Exists ? info.LastWriteTimeUtc : default, Summary(result));
        }).ToList());
        foreach (var (path, length, written, text) in read) flightSummaries[path] = (length, written, text);
        // The page may have been turned during the reading: the results are cached by path, and
        // whichever page is now current is drawn.
        if (flightsList.ActiveSelf) ShowFlightsPage();
    }

    static string Summary(GpxReadResult result)
    {
        if (result.Track is not { } track) return result.RoutesOnly ? "a flight plan" : "unreadable";
        // A missing time, or an end before the start, counts as zero and shows as "0 min 00 s".
        var duration = track.End - track.Start is { } d && d > TimeSpan.Zero ? d : TimeSpan.Zero;
        // Total hours are used because Hours wraps at a day: 25 hours 5 minutes gives "25 h 05
        // min", not 1 h.
        var time = duration.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)duration.TotalHours} h {duration.Minutes:00} min")
            : string.Create(CultureInfo.InvariantCulture, $"{duration.Minutes} min {duration.Seconds:00} s");
        return string.Create(CultureInfo.InvariantCulture, $"{time}   {track.DistanceNm:0.0} nm");
    }
}
