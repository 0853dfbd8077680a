using Raylib_cs;

namespace Vantrel.Desktop.Artwork;

/// <summary>
/// Paints a picture from a shade function over the square from −1 to 1: every pixel the mean of
/// four by four samples, its alpha the share of samples the shape covers (straight alpha).
/// </summary>
public static class Supersampler
{
    const int Samples = 4;

    /// <summary>Fills the first width × height pixels of target, row by row from the top.</summary>
    public static void Paint(Func<float, float, Color?> shade, int width, int height, Span<Color> target)
    {
        for (var py = 0; py < height; py++)
        for (var px = 0; px < width; px++)
        {
            int r = 0, g = 0, b = 0, covered = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var x = (px + (sx + 0.5f) / Samples) / width * 2f - 1f;
                var y = (py + (sy + 0.5f) / Samples) / height * 2f - 1f;
                if (shade(x, y) is not { } c) continue;
                r += c.R; g += c.G; b += c.B; covered++;
            }
            // Uncovered pixels are white, not black, so that filtering leaves no dark fringe.
            target[py * width + px] = covered == 0
                ? new Color(255, 255, 255, 0)
                : new Color((byte)(r / covered), (byte)(g / covered), (byte)(b / covered), (byte)(255 * covered / (Samples * Samples)));
        }
    }
}
