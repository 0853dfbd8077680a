using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map;

/// <summary>
/// Tiles on disk, one folder per source, so that a tile once fetched is shown again without the
/// network. A tile is fresh for <see cref="MaxAge"/> after it was fetched (the OpenStreetMap tile
/// policy asks for at least a week); past the size cap the tiles fetched longest ago are removed.
/// Safe to use from any thread; it does blocking file I/O, so never from the UI thread.
/// </summary>
public sealed class DiskTileCache(string folder, long capBytes, ILog log)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(7);
    const string Extension = ".tile";

    readonly Lock gate = new();
    long? totalBytes;

    public string Folder { get; } = folder;
    public long CapBytes { get; } = capBytes;

    public readonly record struct Entry(byte[] Bytes, bool Fresh);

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
            var bytes = File.ReadAllBytes(path);
            return new Entry(bytes, DateTime.UtcNow - info.LastWriteTimeUtc < MaxAge);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"Cached tile {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Stores a tile (whole or not at all), then keeps the cache under its cap.</summary>
    public void Write(TileSource source, TileKey key, byte[] bytes)
    {
        var path = PathOf(source, key);
        try
        {
            // Counted before this tile lands, so that it is not counted twice.
            _ = TotalBytes;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var old = File.Exists(path) ? new FileInfo(path).Length : 0;
            var temporary = path + "." + Environment.CurrentManagedThreadId + ".part";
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
        }
    }

    /// <summary>Bytes held, counted from the disk once and then kept up to date.</summary>
    public long TotalBytes
    {
        get { lock (gate) return totalBytes ??= Measure(); }
    }

    IEnumerable<FileInfo> Files() =>
        Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles("*" + Extension, SearchOption.AllDirectories) : [];

    long Measure() => Files().Sum(f => f.Length);

    /// <summary>Removes the tiles fetched longest ago until a tenth of the cap is free again.</summary>
    void Trim()
    {
        var target = CapBytes - CapBytes / 10;
        var removed = 0;
        foreach (var file in Files().OrderBy(f => f.LastWriteTimeUtc).ToList())
        {
            if (totalBytes <= target) break;
            try
            {
                var length = file.Length;
                file.Delete();
                totalBytes -= length;
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Debug($"Cached tile {file.FullName} could not be removed: {e.Message}");
            }
        }
        log.Info($"Tile cache over its cap of {CapBytes} bytes: removed the {removed} oldest tiles.");
    }
}
