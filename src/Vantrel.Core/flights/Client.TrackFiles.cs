using System.Numerics;
using Vantrel.Flights;
using Vantrel.Plans;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;

namespace Vantrel;

/// <summary>GPX files opened by the user (dropped onto the window, or --track): read off the UI thread and drawn beside the live track.</summary>
public sealed partial class Client
{
    static readonly Vector4 ShownTrackColor = new(0.15f, 0.55f, 1f, 1f);
    const float ShownTrackWidth = 3;

    CancellationTokenSource? trackLoading;
    string? shownTrackPath;
    string? loadingName;
    double loadedFraction;
    int shownPercent = -1;

    /// <summary>
    /// Files the user gives the program: the first GPX file or flight plan among them is opened, a GPX file's
    /// tracks shown beside the live one, a plan loaded; anything else is said in one line.
    /// </summary>
    public void OpenFiles(IReadOnlyList<string> paths)
    {
        // Called before the loop runs (--track) or from another thread, the reading's end would land off the UI thread.
        if (SynchronizationContext.Current != loop.Context)
        {
            loop.Context.Post(_ => OpenFiles(paths), null);
            return;
        }
        var file = paths.FirstOrDefault(PlanFile.Reads);
        if (file == null)
        {
            if (paths.Count > 0) ShowFlightsNotice($"{Path.GetFileName(paths[0])} is neither a GPX file nor a flight plan ({PlanFile.Formats})");
            return;
        }
        if (file.EndsWith(FlightFileName.Extension, StringComparison.OrdinalIgnoreCase)) _ = ShowTrackFile(file);
        else _ = LoadPlanAsync(file);
    }

    /// <summary>Reads a GPX file and shows its tracks, fitting the view; what was shown stays when the file cannot be.</summary>
    /// <param name="label">What the bar over the track calls it; the file's name by default.</param>
    public async Task ShowTrackFile(string path, string? label = null)
    {
        trackLoading?.Cancel();
        var cancel = trackLoading = new CancellationTokenSource();
        loadingName = Path.GetFileName(path);
        loadedFraction = 0;
        shownPercent = -1;
        (GpxReadResult Result, TrackOverlay? Overlay) loaded;
        try
        {
            loaded = await Task.Run(() =>
            {
                var result = GpxReader.ReadFile(path, f => Volatile.Write(ref loadedFraction, f), cancel.Token);
                return (result, result.Track is { } track ? new TrackOverlay(track.Segments, ShownTrackColor, ShownTrackWidth, cancel.Token) : null);
            }, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            if (trackLoading == cancel) loadingName = null;
        }
        if (cancel.IsCancellationRequested) return;
        trackLoading = null;
        var (result, overlay) = loaded;
        if (overlay != null)
        {
            ShowTrack(overlay);
            shownTrackPath = path;
            textShownTrack.Value = label ?? Path.GetFileName(path);
            shownTrackBar.SetActive(true);
            HideFlightsNotice();
            Log.Info($"Showing {path}: {result.Track!.PointCount} points.");
        }
        // Routes alone make a flight plan: the plan's own line says what came of it.
        else if (result.RoutesOnly) _ = LoadPlanAsync(path);
        else
        {
            Log.Info("Not shown: " + result.Problem);
            ShowFlightsNotice(result.Problem!);
        }
    }

    /// <summary>Shows a track beside the live one (or none) and fits the view to it; the map stops following the aircraft until the centre button.</summary>
    public void ShowTrack(TrackOverlay? overlay)
    {
        shownTrackLayer.Show(overlay);
        if (overlay == null) return;
        map.FitTo(overlay);
        OnMapDrag();
    }

    /// <summary>Tick step while a file loads: the notice says how far it is.</summary>
    void UpdateTrackLoading()
    {
        if (loadingName is not { } name) return;
        var percent = (int)(Volatile.Read(ref loadedFraction) * 100);
        if (percent == shownPercent) return;
        shownPercent = percent;
        ShowFlightsNotice($"Reading {name}... {percent} %");
    }
}
