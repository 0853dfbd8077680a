using System.Collections.Concurrent;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// Loads tiles in the background: from the disk cache when it holds them fresh, else over the
/// shared HTTP client, at most <see cref="RequestsPerService"/> requests at a time per service;
/// a stale stored tile is asked for again with its validators, so that an unchanged one costs no
/// body. A tile that has left the view by the time its turn comes is not requested, and nothing
/// is asked of a service while it asks to be left alone (<see cref="ServicePause"/>). Results are
/// queued for the UI thread to take with <see cref="TryTake"/>.
/// </summary>
public sealed class TileLoader(HttpClient http, DiskTileCache? disk, TimeProvider? time = null) : IDisposable
{
    public const int RequestsPerService = 2;

    const string PausedFailure = "the service asks to wait (Retry-After) and is not asked meanwhile";

    readonly TimeProvider time = time ?? TimeProvider.System;
    readonly ConcurrentDictionary<string, (SemaphoreSlim Gate, ServicePause Pause)> services = new();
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
        CacheValidators stale = default;
        if (cached is { } entry)
        {
            if (TileDecoder.DecodeTile(entry.Image, source.TileSize, out var refusal) is not { } image)
                disk!.Discard(source, id.Key, refusal ?? "not decoded");
            else if (entry.Fresh)
            {
                results.Enqueue(new TileResult(id, image, null));
                return;
            }
            else
            {
                results.Enqueue(new TileResult(id, image, null, Final: false));
                stale = entry.Validators;
            }
        }
        results.Enqueue(await FetchAsync(id, source, stale));
    }

    async Task<TileResult> FetchAsync(TileId id, TileSource source, CacheValidators stale)
    {
        var (gate, pause) = services.GetOrAdd(source.Service, static (_, clock) => (new SemaphoreSlim(RequestsPerService), new ServicePause(clock)), time);
        try
        {
            await gate.WaitAsync(stopping.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { return new TileResult(id, null, null); }
        try
        {
            if (!wanted.Contains(id)) return new TileResult(id, null, null);
            if (pause.Left > TimeSpan.Zero) return new TileResult(id, null, PausedFailure, Refused: true);
            var answer = await WebFetch.GetAsync(http, source.Address(id.Key), stopping.Token, stale).ConfigureAwait(false);
            pause.Note(answer);
            if (answer.Failure is { } failure) return new TileResult(id, null, failure, Refused: answer.Refused);
            if (answer.NotModified)
            {
                disk?.Renew(source, id.Key);
                return new TileResult(id, null, null);
            }
            // Only a tile of the source's size is decoded, and only what was decoded is stored.
            // Any other image is a bad answer, like one cut short, and no refusal of the service.
            if (TileDecoder.DecodeTile(answer.Body, source.TileSize, out var refusal) is not { } image)
                return new TileResult(id, null, refusal);
            disk?.Write(source, id.Key, answer.Body, answer.Validators);
            return new TileResult(id, image, null);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested) { return new TileResult(id, null, null); }
        finally { gate.Release(); }
    }

    /// <summary>Ends the requests in flight; loads still queued end without a request.</summary>
    public void Dispose() => stopping.Cancel();
}
