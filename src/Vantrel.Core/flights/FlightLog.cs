using Vantrel.Flights;
using Vantrel.Link;
using Vantrel.Platform.Services;
using Vantrel.Shell;

namespace Vantrel;

/// <summary>The flight log: every flight is written to the data folder's flights/ as it is flown, and what goes wrong is said on the map.</summary>
public sealed partial class Client
{
    public const string FlightsFolder = "flights";

    /// <summary>How long a notice about the flights stays on the map.</summary>
    static readonly TimeSpan FlightsNoticeTime = TimeSpan.FromSeconds(10);

    /// <summary>The flight log's line on the map's notice row.</summary>
    public NoticeLine flightsNotice = null!;

    FlightWriter? flightWriter;
    FlightRecorder? flightRecorder;
    string? seenTitle;
    TelemetrySample? recordedTelemetry;
    bool flightFailureSaid;

    /// <summary>The folder the flights are kept in; absent without a data folder.</summary>
    public string? FlightsPath => services.Data is { } data ? data.File(FlightsFolder) : null;

    /// <summary>Starts the flight log, unless the setting turns it off; files a killed run left unfinished are repaired off the UI thread.</summary>
    void StartFlightLog()
    {
        if (FlightsPath is not { } folder) return;
        var log = Log;
        Task.Run(() => FlightRepair.RepairFolder(folder, log));
        if (services.Settings[Settings.FlightsRecord] != "on") return;
        flightWriter = new FlightWriter(Log, (path, e) => loop.Dispatcher.Post(() => FlightNotWritten(path, e)), services.CreateFlightFile);
        flightRecorder = new FlightRecorder(flightWriter, folder, services.Time);
    }

    /// <summary>The title is asked for: a flight begins, named by the answer.</summary>
    void BeginFlight()
    {
        if (flightRecorder is not { IsRecording: false } recorder) return;
        seenTitle = data.planeModel;
        recorder.Begin();
    }

    void EndFlight() => flightRecorder?.End();

    void TeleportOnFlight(double latitude, double longitude) => flightRecorder?.Teleported(latitude, longitude);

    /// <summary>Tick step, also while the link is down: titles and new telemetry go to the recorder, and silence ends a flight.</summary>
    void RecordFlight()
    {
        UpdateTrackLoading();
        if (flightRecorder is not { } recorder) return;
        var title = data.planeModel;
        if (!ReferenceEquals(title, seenTitle))
        {
            seenTitle = title;
            if (title != null) recorder.Title(title);
        }
        if (connected && LatestTelemetry is { } sample && !ReferenceEquals(sample, recordedTelemetry))
        {
            recordedTelemetry = sample;
            recorder.Telemetry(sample.Arrived, sample.Latitude, sample.Longitude, sample.Altitude);
        }
        recorder.Tick();
    }

    /// <summary>The program closes: the flight ends and what is queued reaches the disk.</summary>
    public void EndFlightLog()
    {
        EndFlight();
        flightWriter?.Complete(TimeSpan.FromSeconds(5));
    }

    /// <summary>Said once a run: the log has the detail, the map a short line; flying goes on.</summary>
    void FlightNotWritten(string path, Exception e)
    {
        if (flightFailureSaid) return;
        flightFailureSaid = true;
        Log.Warning($"The flight cannot be written to {path}: {e.Message}. Flying goes on; this is not said again in this run.");
        ShowFlightsNotice("This flight is not recorded: " + WhyNotWritten(path, e));
    }

    string WhyNotWritten(string path, Exception e) => e switch
    {
        IOException when path == FlightsPath && File.Exists(path) => "flights/ is a file, not a folder",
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

    /// <summary>A line on the map for a few seconds: a flight not recorded, or a file that could not be shown.</summary>
    public void ShowFlightsNotice(string line) => flightsNotice.Show(line);

    void HideFlightsNotice() => flightsNotice.Clear();
}
