using StbImageSharp;

namespace Vantrel.Platform.Map;

/// <summary>Decodes PNG and JPEG tiles to RGBA pixels, off the UI thread.</summary>
public static class TileDecoder
{
    /// <summary>The decoded tile, or none when the bytes are no image.</summary>
    public static TileImage? Decode(byte[] bytes)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return image.Width > 0 && image.Height > 0 ? new TileImage(image.Width, image.Height, image.Data) : null;
        }
        catch (Exception)
        {
            // The decoder reports every kind of malformed input with a plain Exception.
            return null;
        }
    }
}
