using StbImageSharp;

namespace Vantrel.Platform.Map;

/// <summary>Decodes PNG and JPEG tiles to RGBA pixels, off the UI thread.</summary>
public static unsafe class TileDecoder
{
    /// <summary>The decoded tile, or none when the bytes are no image.</summary>
    public static TileImage? Decode(byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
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
