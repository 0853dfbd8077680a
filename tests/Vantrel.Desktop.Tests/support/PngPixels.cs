using Raylib_cs;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>Reads pixels of a PNG file (raylib's loader needs no window).</summary>
public sealed class PngPixels : IDisposable
{
    Raylib_cs.Image image;

    public PngPixels(string path) => image = Raylib.LoadImage(path);

    public int Width => image.Width;
    public int Height => image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(image, x, y);

    /// <summary>True when the pixel is within a small distance of the colour "#rrggbb".</summary>
    public bool IsNear(int x, int y, string hex, int tolerance = 12)
    {
        var c = this[x, y];
        var want = Vantrel.Platform.UI.Rgba.Hex(hex);
        return Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
