using System.Collections.Concurrent;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map;

/// <summary>
/// Loads tiles in the background: from the disk cache when it holds them fresh, else over the
/// shared HTTP client, at most <see cref="RequestsPerService"/> requests at a time per service.
/// A tile that has left the view by the time its turn comes is not requested. Results are
/// queued for the UI thread to take with <see cref="TryTake"/>.
/// </summary>
public sealed class TileLoader(HttpClient http, DiskTileCache? disk, ILog log) : IDisposable
{
    public const int RequestsPerService = 2;

    readonly ConcurrentDictionary<string, SemaphoreSlim> gates = new();
    readonly ConcurrentQueue<TileResult> results = new();
    readonly CancellationTokenSource stopping = new();
    volatile IReadOnlySet<TileId> wanted = new HashSet<TileId>();

    /// <summary>The tiles the view shows now; queued loads of others are dropped.</summary>
    public void SetWanted(IReadOnlySet<TileId> tiles) => wanted = tiles;

    /// <summary>Starts loading a tile; the outcome arrives through <see cref="TryTake"/>.</summary>
    public void Load(TileId id, TileSource source) => _ = Task.Run(() => LoadAsync(id, source));

    public bool TryTake(out TileResult result) => results.TryDequeue(out result);

    async Task LoadAsync(TileId id, TileSource source)
    {
        var cached = disk?.Read(source, id.Key);
        if (cached is { } entry && TileDecoder.Decode(entry.Bytes) is { } image)
        {
            if (entry.Fresh)
            {
                results.Enqueue(new TileResult(id, image, null));
                return;
            }
            results.Enqueue(new TileResult(id, image, null, Final: false));
        }
        results.Enqueue(await FetchAsync(id, source));
    }

    async Task<TileResult> FetchAsync(TileId id, TileSource source)
    {
        var gate = gates.GetOrAdd(source.Service, static _ => new SemaphoreSlim(RequestsPerService));
        try
        {
            await gate.WaitAsync(stopping.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { return new TileResult(id, null, null); }
        try
        {
            if (!wanted.Contains(id)) return new TileResult(id, null, null);
            using var response = await http.GetAsync(source.Address(id.Key), stopping.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return Failed(id, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            var bytes = await response.Content.ReadAsByteArrayAsync(stopping.Token).ConfigureAwait(false);
            if (TileDecoder.Decode(bytes) is not { } image) return Failed(id, "an answer that is no image");
            disk?.Write(source, id.Key, bytes);
            return new TileResult(id, image, null);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested) { return new TileResult(id, null, null); }
        catch (OperationCanceledException) { return Failed(id, "no answer in time"); }
        catch (HttpRequestException e) { return Failed(id, e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError.ToString()); }
        catch (IOException e) { return Failed(id, e.Message); }
        catch (InvalidOperationException e)
        {
            log.Debug($"Tile address {source.Address(id.Key)} is unusable: {e.Message}");
            return Failed(id, "an unusable tile address");
        }
        finally { gate.Release(); }
    }

    /// <summary>A failed refresh of a stale tile counts as a failure too, to be retried later; the stale tile stays shown.</summary>
    static TileResult Failed(TileId id, string kind) => new(id, null, kind);

    /// <summary>Ends the requests in flight; loads still queued end without a request.</summary>
    public void Dispose() => stopping.Cancel();
}
