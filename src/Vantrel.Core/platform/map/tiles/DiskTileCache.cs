using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// Tiles on disk, one folder per source, so that a tile once fetched is shown again without the
/// network. A tile is fresh for <see cref="MaxAge"/> after it was fetched (the OpenStreetMap tile
/// policy asks for at least a week); past the size cap the tiles fetched longest ago are removed.
/// A tile that was not modified when asked again is renewed for another <see cref="MaxAge"/>.
/// A file longer than any web answer with its head (<see cref="LongestFile"/>) is no tile of
/// ours: it is removed unread, as is a stored tile that the decoder refuses (<see cref="Discard"/>).
/// Safe to use from any thread; it does blocking file I/O, so never from the UI thread. Building
/// it starts, on a pool thread, the removal of half-written files left by an earlier run and the
/// count of the bytes held; writes wait for that count.
/// </summary>
public sealed class DiskTileCache
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(7);
    const string Extension = ".tile", PartExtension = ".part";

    /// <summary>The longest file a stored tile can make.</summary>
    public const long LongestFile = WebFetch.BodyLimit + TileFile.LongestHead;

    readonly TimeProvider time;
    readonly ILog log;

    readonly Lock gate = new();
    readonly Task<long> measured;
    long? totalBytes;

    public DiskTileCache(string folder, long capBytes, ILog log, TimeProvider? time = null)
    {
        Folder = folder;
        CapBytes = capBytes;
        this.log = log;
        this.time = time ?? TimeProvider.System;
        measured = Task.Run(Measure);
    }

    public string Folder { get; }
    public long CapBytes { get; }

    /// <summary>A stored tile: its image bytes, whether it is fresh, and what to ask the service whether it changed.</summary>
    public readonly record struct Entry(ArraySegment<byte> Image, bool Fresh, CacheValidators Validators);

    string PathOf(TileSource source, TileKey key) =>
        Path.Combine(Folder, source.Id, key.Z.ToString(System.Globalization.CultureInfo.InvariantCulture),
            key.X.ToString(System.Globalization.CultureInfo.InvariantCulture), key.Y.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension);

    /// <summary>The stored tile and whether it is still fresh, or none.</summary>
    public Entry? Read(TileSource source, TileKey key)
    {
        var path = PathOf(source, key);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > LongestFile)
            {
                Forget(info, $"{info.Length} bytes, more than a tile can be");
                return null;
            }
            var (image, validators) = TileFile.Split(File.ReadAllBytes(path));
            return new Entry(image, time.GetUtcNow().UtcDateTime - info.LastWriteTimeUtc < MaxAge, validators);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"Cached tile {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A stored tile that is no tile (the decoder refused it) goes, so that it is neither read again nor counted.</summary>
    public void Discard(TileSource source, TileKey key, string why) => Forget(new FileInfo(PathOf(source, key)), why);

    void Forget(FileInfo file, string why)
    {
        // Counted before the file goes, so that it is not taken off twice.
        _ = TotalBytes;
        lock (gate)
        {
            long length;
            try { length = file.Length; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            if (!Remove(file)) return;
            totalBytes -= length;
        }
        log.Debug($"Cached tile {file.FullName} removed: {why}.");
    }

    /// <summary>The service says the stored tile is still current: it is fresh again from now.</summary>
    public void Renew(TileSource source, TileKey key)
    {
        var path = PathOf(source, key);
        try
        {
            File.SetLastWriteTimeUtc(path, time.GetUtcNow().UtcDateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"Cached tile {path} could not be renewed: {e.Message}");
        }
    }

    /// <summary>Stores a tile (whole or not at all) with its validators, then keeps the cache under its cap.</summary>
    public void Write(TileSource source, TileKey key, byte[] image, CacheValidators validators = default)
    {
        var path = PathOf(source, key);
        var temporary = path + "." + Environment.CurrentManagedThreadId + PartExtension;
        try
        {
            // Counted before this tile lands, so that it is not counted twice.
            _ = TotalBytes;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var old = File.Exists(path) ? new FileInfo(path).Length : 0;
            var bytes = TileFile.Join(image, validators);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            lock (gate)
            {
                totalBytes += bytes.Length - old;
                if (totalBytes > CapBytes) Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"A map tile could not be stored in {Folder}: {e.Message}");
            Remove(new FileInfo(temporary));
        }
    }

    /// <summary>
    /// Bytes held, counted from the disk once when the cache was built (waited for here) and then
    /// kept up to date. A half-written file that could not be removed is counted.
    /// </summary>
    public long TotalBytes
    {
        get { lock (gate) return totalBytes ??= measured.GetAwaiter().GetResult(); }
    }

    IEnumerable<FileInfo> Files(string pattern) =>
        Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles(pattern, SearchOption.AllDirectories) : [];

    /// <summary>
    /// Runs before this run writes anything (writes wait for it), so every half-written file is a
    /// leftover. A folder that cannot be read leaves the count where it got to, and the cache goes
    /// on with it: a fault here would otherwise come back on every write.
    /// </summary>
    long Measure()
    {
        long bytes = 0;
        try
        {
            var leftovers = Files("*" + PartExtension).Count(Remove);
            if (leftovers > 0) log.Info($"Tile cache: removed {leftovers} half-written tiles left by an earlier run.");
            foreach (var file in Files("*")) bytes += file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log.Warning($"The tile cache in {Folder} could not be measured whole, so it counts {bytes} bytes: {e.Message}");
        }
        return bytes;
    }

    bool Remove(FileInfo file)
    {
        try
        {
            file.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"Tile cache file {file.FullName} could not be removed: {e.Message}");
            return false;
        }
    }

    /// <summary>Removes the tiles fetched longest ago until a tenth of the cap is free again.</summary>
    void Trim()
    {
        var target = CapBytes - CapBytes / 10;
        var removed = 0;
        foreach (var file in Files("*" + Extension).OrderBy(f => f.LastWriteTimeUtc).ToList())
        {
            if (totalBytes <= target) break;
            var length = file.Length;
            if (!Remove(file)) continue;
            totalBytes -= length;
            removed++;
        }
        log.Info($"Tile cache over its cap of {CapBytes} bytes: removed the {removed} oldest tiles.");
    }
}
