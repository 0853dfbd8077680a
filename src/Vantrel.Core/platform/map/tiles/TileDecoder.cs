using StbImageSharp;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>Decodes PNG and JPEG tiles to RGBA pixels, off the UI thread.</summary>
public static unsafe class TileDecoder
{
    /// <summary>Tiles for screens of high density come at twice the size; nothing larger is taken.</summary>
    const int LargestMultiple = 2;

    /// <summary>
    /// A tile of a source that serves <paramref name="tileSize"/> pixels square (or a small
    /// multiple), or none with the reason. The size is read from the image's head first, so an
    /// image of any other size costs no decoding.
    /// </summary>
    public static TileImage? DecodeTile(ArraySegment<byte> bytes, int tileSize, out string? refusal)
    {
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes.Array ?? [], bytes.Offset, bytes.Count, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception)
        {
            // Like the decoder, the head reader reports malformed input with a plain Exception.
            info = null;
        }
        refusal = info switch
        {
            null => "an answer that is no image",
            { Width: var w, Height: var h } when w != h || w % tileSize != 0 || w / tileSize is < 1 or > LargestMultiple =>
                $"an image of {w} × {h} pixels, not a tile of {tileSize}",
            _ => null,
        };
        if (refusal != null) return null;
        var image = Decode(bytes);
        if (image == null) refusal = "an image that does not decode";
        return image;
    }

    /// <summary>The decoded image, of whatever size, or none when the bytes are no image.</summary>
    public static TileImage? Decode(ArraySegment<byte> bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes.Array ?? [], bytes.Offset, bytes.Count, writable: false);
            int width, height, components;
            // The decoder's own step below ImageResult: its pixels stay where it put them (AllocHGlobal)
            // instead of being copied to a managed array.
            var pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components,
                (int)ColorComponents.RedGreenBlueAlpha);
            if (pixels == null) return null;
            var image = new TileImage(pixels, width, height);
            if (width > 0 && height > 0) return image;
            image.Dispose();
            return null;
        }
        catch (Exception)
        {
            // The decoder reports every kind of malformed input with a plain Exception.
            return null;
        }
    }
}
