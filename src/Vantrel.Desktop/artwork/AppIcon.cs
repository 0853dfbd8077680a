using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantrel.Desktop.Artwork;

/// <summary>
/// The program's icon, painted procedurally at any size: the map's yellow aircraft, turned to the
/// north-east, inside a blue compass ring on a dark rounded square. The window and the desktop
/// entry's pictures both come from here.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes that desktops look for in an icon theme.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256];

    const float Corner = 0.36f;
    static readonly Color Square = new(26, 31, 38, 255);
    static readonly Color Ring = new(53, 184, 240, 255);
    static readonly float Turn = MathF.PI / 4;

    /// <summary>The icon's pixels, RGBA with straight alpha, row by row from the top.</summary>
    public static byte[] Rgba(int size)
    {
        var pixels = new Color[size * size];
        Supersampler.Paint(Shade, size, size, pixels);
        return MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
    }

    static Color? Shade(float x, float y)
    {
        if (!InRoundedSquare(x, y)) return null;
        // The aircraft in the square's frame turned back, so that it is drawn turned.
        var (cos, sin) = (MathF.Cos(Turn), MathF.Sin(Turn));
        var (ax, ay) = ((x * cos + y * sin) / 0.62f, (-x * sin + y * cos) / 0.62f);
        if (PlaneArt.Shade(ax, ay) is { } plane) return plane;
        var radius = MathF.Sqrt(x * x + y * y);
        if (radius is > 0.74f and < 0.84f) return Ring;
        // The four cardinal marks, inside the ring.
        var mark = MathF.Abs(x) < 0.045f || MathF.Abs(y) < 0.045f;
        return mark && radius is > 0.6f and <= 0.74f ? Ring : Square;
    }

    static bool InRoundedSquare(float x, float y)
    {
        var dx = MathF.Max(0, MathF.Abs(x) - (1 - Corner));
        var dy = MathF.Max(0, MathF.Abs(y) - (1 - Corner));
        return dx * dx + dy * dy <= Corner * Corner;
    }

    /// <summary>Gives the open window the icon, at a size that window managers scale well.</summary>
    public static unsafe void SetOnWindow()
    {
        const int Size = 64;
        fixed (byte* pixels = Rgba(Size))
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}
