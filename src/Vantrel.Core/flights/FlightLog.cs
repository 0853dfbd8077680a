using Vantrel.Layout;
using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Shell;

namespace Vantrel.Flights;

/// <summary>
/// The flight log: every flight is written to the data folder's flights/ as it is flown, and what
/// goes wrong is said on the map. It holds the Flights list and the tracks shown from files, which
/// share its line on the notice row.
/// </summary>
public sealed class FlightLog : ILinkEvents
{
    public const string FolderName = "flights";

    /// <summary>How long a notice about the flights stays on the map.</summary>
    static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(10);

    readonly ILog log;
    readonly TimeProvider time;
    readonly UiDispatcher dispatcher;
    readonly bool record;
    readonly Func<string, Stream>? createFile;
    FlightWriter? writer;
    FlightRecorder? recorder;
    TelemetrySample? recorded;
    bool failureSaid;

    /// <param name="folder">The folder the flights are kept in; none without a data folder.</param>
    /// <param name="record">Whether flights are recorded; the list and the tracks work either way.</param>
    /// <param name="createFile">Makes a new flight file, failing where one exists; the disk's own by default.</param>
    public FlightLog(FlightsScreen screen, MapView map, NoticeRow notices, MessageBox messages, string? folder, bool record,
        Func<string, Stream>? createFile, IFileManager? fileManager, ILog log, TimeProvider time, UiDispatcher dispatcher)
    {
        Folder = folder;
        this.record = record;
        this.createFile = createFile;
        this.log = log;
        this.time = time;
        this.dispatcher = dispatcher;
        Notice = notices.Line(Theme.Amber, NoticeTime);
        Tracks = new TrackFiles(screen, map, Notice, log);
        List = new FlightsList(screen, folder, path => recorder?.Writes(path) == true, Tracks, messages, fileManager, Notice, log);
    }

    /// <summary>The folder the flights are kept in; absent without a data folder.</summary>
    public string? Folder { get; }

    /// <summary>The flight log's line on the map's notice row.</summary>
    public NoticeLine Notice { get; }

    public FlightsList List { get; }

    public TrackFiles Tracks { get; }

    /// <summary>Starts the flight log, unless it is off; files a killed run left unfinished are repaired off the UI thread.</summary>
    public void Start()
    {
        if (Folder is not { } folder) return;
        var log = this.log;
        Task.Run(() => FlightRepair.RepairFolder(folder, log));
        if (!record) return;
        writer = new FlightWriter(log, (path, e) => dispatcher.Post(() => NotWritten(path, e)), createFile);
        recorder = new FlightRecorder(writer, folder, time);
    }

    /// <summary>Tick step, also while the link is down: new telemetry goes to the recorder, silence ends a flight, a file being read says how far it is.</summary>
    /// <param name="latest">The latest telemetry while the link is up; none while it is down.</param>
    public void Tick(TelemetrySample? latest)
    {
        Tracks.Tick();
        if (recorder is not { } flight) return;
        if (latest != null && !ReferenceEquals(latest, recorded))
        {
            recorded = latest;
            flight.Telemetry(latest.Arrived, latest.Latitude, latest.Longitude, latest.Altitude);
        }
        flight.Tick();
    }

    /// <summary>The program closes: the flight ends and what is queued reaches the disk.</summary>
    public void End()
    {
        recorder?.End();
        writer?.Complete(TimeSpan.FromSeconds(5));
    }

    /// <summary>A line on the map for a few seconds: a flight not recorded, or a file that could not be shown.</summary>
    public void ShowNotice(string line) => Notice.Show(line);

    /// <summary>With another aircraft, what was said of the one before goes.</summary>
    public void Connected(bool otherServer)
    {
        if (otherServer) Notice.Clear();
    }

    public void Disconnected(bool byUser)
    {
        if (byUser) recorder?.End();
    }

    public void Teleported(double latitude, double longitude) => recorder?.Teleported(latitude, longitude);

    /// <summary>The title is asked for: a flight begins, named by the answer.</summary>
    public void TitleAsked()
    {
        if (recorder is { IsRecording: false } flight) flight.Begin();
    }

    public void TitleArrived(string title) => recorder?.Title(title);

    /// <summary>Said once a run: the log has the detail, the map a short line; flying goes on.</summary>
    void NotWritten(string path, Exception e)
    {
        if (failureSaid) return;
        failureSaid = true;
        log.Warning($"The flight cannot be written to {path}: {e.Message}. Flying goes on; this is not said again in this run.");
        ShowNotice("This flight is not recorded: " + WhyNotWritten(path, e));
    }

    string WhyNotWritten(string path, Exception e) => e switch
    {
        IOException when path == Folder && File.Exists(path) => "flights/ is a file, not a folder",
        UnauthorizedAccessException => "flights/ cannot be written",
        // EROFS: a folder on a read-only file system.
        IOException io when !OperatingSystem.IsWindows() && (io.HResult & 0xFFFF) == 30 => "flights/ cannot be written",
        IOException io when IsDiskFull(io) => "the disk is full",
        _ => "its file cannot be written",
    };

    static bool IsDiskFull(IOException e)
    {
        // ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        var code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 0x27 or 0x70 : code == 28;
    }
}
