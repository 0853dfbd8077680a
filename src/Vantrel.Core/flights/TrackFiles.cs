using System.Numerics;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Flights;

/// <summary>GPX files opened by the user (dropped onto the window, --track, or a flight of the list): read off the UI thread and drawn beside the live track.</summary>
public sealed class TrackFiles
{
    static readonly Vector4 ShownTrackColor = new(0.15f, 0.55f, 1f, 1f);
    const float ShownTrackWidth = 3;

    readonly MapView map;
    readonly NoticeLine notice;
    readonly ILog log;
    CancellationTokenSource? loading;
    string? loadingName;
    double loadedFraction;
    int shownPercent = -1;

    public TrackFiles(FlightsScreen screen, MapView map, NoticeLine notice, ILog log)
    {
        Bar = screen.ShownBar;
        ShownName = screen.ShownName;
        this.map = map;
        map.AddLayer(Layer);
        this.notice = notice;
        this.log = log;
        screen.CloseTrack.Clicked += Close;
    }

    /// <summary>The map's layer of the track shown beside the live one.</summary>
    public TrackLayer Layer { get; } = new(LayerDepth.ShownTrack);

    /// <summary>The bar over the map that names the track shown, hidden while none is.</summary>
    public Element Bar { get; }

    public Text ShownName { get; }

    /// <summary>The file of the track shown; none while none is, or the track shown came from no file.</summary>
    public string? ShownPath { get; private set; }

    /// <summary>The view was fitted to a track: the map no longer follows the aircraft.</summary>
    public event Action? ViewMoved;

    /// <summary>Reads a GPX file and shows its tracks, fitting the view; what was shown stays when the file cannot be.</summary>
    /// <param name="label">What the bar over the track calls it; the file's name by default.</param>
    /// <param name="routes">Handed the file's routes in the same reading.</param>
    /// <returns>What the file held; none when another reading overtook this one. Routes alone are the caller's to take: the plan's own line says what came of them.</returns>
    public async Task<GpxReadResult?> Show(string path, string? label = null, IGpxRoutes? routes = null)
    {
        loading?.Cancel();
        var cancel = loading = new CancellationTokenSource();
        loadingName = Path.GetFileName(path);
        loadedFraction = 0;
        shownPercent = -1;
        (GpxReadResult Result, TrackOverlay? Overlay) loaded;
        try
        {
            loaded = await Task.Run(() =>
            {
                var result = GpxReader.ReadFile(path, f => Volatile.Write(ref loadedFraction, f), cancel.Token, routes);
                return (result, result.Track is { } track ? new TrackOverlay(track.Segments, ShownTrackColor, ShownTrackWidth, cancel.Token) : null);
            }, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        finally
        {
            if (loading == cancel) loadingName = null;
        }
        if (cancel.IsCancellationRequested) return null;
        loading = null;
        var (result, overlay) = loaded;
        if (overlay != null)
        {
            Show(overlay);
            ShownPath = path;
            ShownName.Value = label ?? Path.GetFileName(path);
            Bar.SetActive(true);
            notice.Clear();
            log.Info($"Showing {path}: {result.Track!.PointCount} points.");
        }
        else if (!result.RoutesOnly)
        {
            log.Info("Not shown: " + result.Problem);
            notice.Show(result.Problem!);
        }
        return result;
    }

    /// <summary>Shows a track beside the live one (or none) and fits the view to it; the map stops following the aircraft until the centre button.</summary>
    public void Show(TrackOverlay? overlay)
    {
        Layer.Show(overlay);
        if (overlay == null) return;
        map.FitTo(overlay);
        ViewMoved?.Invoke();
    }

    /// <summary>The bar's Close: the track shown goes, and one still being read is not shown.</summary>
    public void Close()
    {
        loading?.Cancel();
        Layer.Show(null);
        ShownPath = null;
        Bar.SetActive(false);
    }

    /// <summary>Tick step while a file loads: the notice says how far it is.</summary>
    public void Tick()
    {
        if (loadingName is not { } name) return;
        var percent = (int)(Volatile.Read(ref loadedFraction) * 100);
        if (percent == shownPercent) return;
        shownPercent = percent;
        notice.Show($"Reading {name}... {percent} %");
    }
}
