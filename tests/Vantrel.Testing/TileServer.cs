using System.Text.RegularExpressions;
using StbImageWriteSharp;

namespace Vantrel.Testing;

/// <summary>
/// A stand-in tile service on 127.0.0.1 that draws a PNG for every /SOURCE/z/x/y tile it is
/// asked for: a light ground with a grid, a road and a block coloured by the tile's numbers.
/// It can give its tiles validators and answer "not modified" to a request that names them, add
/// headers to its error answers, or answer every tile with a body the test makes.
/// </summary>
public sealed partial class TileServer : IDisposable
{
    readonly LocalHttpServer http;

    public TileServer(TimeSpan delay = default, int status = 200)
    {
        Delay = delay;
        Status = status;
        http = new LocalHttpServer(Answer);
    }

    public TimeSpan Delay { get; set; }
    public int Status { get; set; }

    /// <summary>The ETag sent with every tile; a request with this If-None-Match is answered 304.</summary>
    public string? ETag { get; set; }

    /// <summary>The Last-Modified time sent with every tile; a request with an If-Modified-Since as late is answered 304.</summary>
    public DateTimeOffset? LastModified { get; set; }

    /// <summary>Headers of the answers with an error status, e.g. Retry-After.</summary>
    public Dictionary<string, string> ErrorHeaders { get; } = [];

    /// <summary>Answers every tile request in place of the drawn tiles.</summary>
    public Func<LocalHttpServer.Answer>? Serve { get; set; }

    public int NotModifiedAnswers => notModified;
    int notModified;
    public LocalHttpServer Http => http;
    public IReadOnlyCollection<LocalHttpServer.Request> Requests => http.Requests;

    /// <summary>The setting overrides that point all three sources at this server.</summary>
    public (string Key, string Value)[] Settings => WebServices.Tiles(http.BaseAddress);

    [GeneratedRegex(@"^/(\w+)/(\d+)/(\d+)/(\d+)")]
    private static partial Regex TilePath();

    LocalHttpServer.Answer Answer(LocalHttpServer.Request request)
    {
        var match = TilePath().Match(request.PathAndQuery);
        if (Status != 200 || !match.Success)
            return new LocalHttpServer.Answer(Status == 200 ? 404 : Status, "text/plain", "no tile"u8.ToArray(), Delay) { Headers = new Dictionary<string, string>(ErrorHeaders) };
        if (Serve is { } serve) return serve();
        var validators = new Dictionary<string, string>();
        if (ETag != null) validators["ETag"] = ETag;
        if (LastModified is { } modified) validators["Last-Modified"] = modified.ToString("R");
        if (NotModified(request))
        {
            Interlocked.Increment(ref notModified);
            return new LocalHttpServer.Answer(304, "image/png", [], Delay) { Headers = validators };
        }
        var numbers = match.Groups.Values.Skip(2).Select(g => int.Parse(g.Value)).ToArray();
        return new LocalHttpServer.Answer(200, "image/png", Png(numbers[0], numbers[1], numbers[2], match.Groups[1].Value), Delay) { Headers = validators };
    }

    bool NotModified(LocalHttpServer.Request request) =>
        (ETag != null && request.Headers.GetValueOrDefault("If-None-Match") == ETag)
        || (LastModified is { } modified && DateTimeOffset.TryParse(request.Headers.GetValueOrDefault("If-Modified-Since"), out var since) && since >= modified);

    /// <summary>A tile picture; the three numbers are the address's, in its order.</summary>
    public static byte[] Png(int a, int b, int c, string source = "osm", int size = 256)
    {
        var pixels = new byte[size * size * 4];
        var ground = source switch { "topo" => (220, 232, 200), "arcgis" => (70, 96, 60), _ => (242, 239, 233) };
        var block = ((a * 37 + b * 71 + c * 13) % 200 + 40, (a * 11 + b * 29 + c * 53) % 160 + 60, (b * 17 + c * 41) % 200 + 40);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var (r, g, bl) = ground;
            if (x % 64 == 0 || y % 64 == 0) (r, g, bl) = (205, 200, 190);
            if (Math.Abs(x - y) < 5) (r, g, bl) = (250, 210, 120);
            if (x is > 96 and < 160 && y is > 96 and < 160) (r, g, bl) = block;
            var i = (y * size + x) * 4;
            pixels[i] = (byte)r;
            pixels[i + 1] = (byte)g;
            pixels[i + 2] = (byte)bl;
            pixels[i + 3] = 255;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public void Dispose() => http.Dispose();
}
