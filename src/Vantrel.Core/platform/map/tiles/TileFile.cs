using System.Globalization;
using System.Text;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// A stored tile's bytes: a short text head with the service's validators, then the image as it
/// came. A tile without validators is stored as the image alone, and a file without the head is
/// read as all image. A head longer than <see cref="LongestHead"/> is not written: such a tile is
/// stored without its validators.
/// </summary>
public static class TileFile
{
    /// <summary>Real ETags run to a few dozen characters.</summary>
    public const int LongestHead = 1024;

    static readonly byte[] Magic = "VantrelTile1\n"u8.ToArray();

    public static byte[] Join(byte[] image, CacheValidators validators)
    {
        if (!validators.Any) return image;
        var head = Encoding.UTF8.GetBytes($"{validators.ETag}\n{validators.LastModified?.ToString("R", CultureInfo.InvariantCulture)}\n");
        if (Magic.Length + head.Length > LongestHead) return image;
        var bytes = new byte[Magic.Length + head.Length + image.Length];
        Magic.CopyTo(bytes, 0);
        head.CopyTo(bytes, Magic.Length);
        image.CopyTo(bytes.AsSpan(Magic.Length + head.Length));
        return bytes;
    }

    public static (ArraySegment<byte> Image, CacheValidators Validators) Split(byte[] bytes)
    {
        if (!bytes.AsSpan().StartsWith(Magic)) return (bytes, default);
        var rest = bytes.AsSpan(Magic.Length);
        var first = rest.IndexOf((byte)'\n');
        var second = first < 0 ? -1 : rest[(first + 1)..].IndexOf((byte)'\n');
        if (second < 0) return (ArraySegment<byte>.Empty, default);
        var etag = Encoding.UTF8.GetString(rest[..first]);
        var modified = Encoding.UTF8.GetString(rest.Slice(first + 1, second));
        var start = Magic.Length + first + 1 + second + 1;
        return (new ArraySegment<byte>(bytes, start, bytes.Length - start), new CacheValidators(
            etag.Length > 0 ? etag : null,
            DateTimeOffset.TryParseExact(modified, "R", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var m) ? m : null));
    }
}
