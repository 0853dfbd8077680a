using StbImageWriteSharp;
using Vantrel.Platform.Map.Tiles;

namespace Vantrel.Tests.Platform.Map.Tiles;

/// <summary>Decoded tiles: their pixels, held in native memory, and when that memory is freed.</summary>
public class TileImageTests
{
    /// <summary>Three by two pixels, each of its own colour, row by row from the top.</summary>
    static readonly byte[] Pixels =
    [
        255, 0, 0, 255, /**/ 0, 255, 0, 255, /**/ 0, 0, 255, 128,
        10, 20, 30, 255, /**/ 40, 50, 60, 0, /**/ 70, 80, 90, 255,
    ];

    static byte[] Png()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels, 3, 2, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Fact]
    public void APngDecodesToItsPixelsInOrder()
    {
        using var image = TileDecoder.Decode(Png())!;
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(Pixels, image.Rgba.ToArray());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void BytesThatAreNoWholeImageDecodeToNothing(string kind)
    {
        var png = Png();
        var bytes = kind switch
        {
            "garbage" => "<html>not a tile</html>"u8.ToArray(),
            "truncated" => png[..(png.Length / 2)],
            _ => [],
        };
        Assert.Null(TileDecoder.Decode(bytes));
    }

    [Fact]
    public void ATileLeavingTheMemoryCacheFreesItsPixels()
    {
        var cache = new TileMemoryCache(1);
        var image = TileDecoder.Decode(Png())!;
        var old = new MapTile(new TileId(0, new TileKey(1, 0, 0)), image);
        cache.Add(old, generation: 1);
        cache.Add(new MapTile(new TileId(0, new TileKey(1, 1, 0)), TileDecoder.Decode(Png())!), generation: 2);
        cache.Trim(generation: 2);

        Assert.Null(old.Pixels);
        Assert.True(image.IsClosed);
        Assert.Throws<ObjectDisposedException>(() => image.Rgba.Length);
    }
}
