using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>An 8-bit-per-channel colour, kept free of any renderer's type.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        byte At(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Rgba(At(0), At(2), At(4), s.Length >= 8 ? At(6) : (byte)255);
    }

    /// <summary>From red, green, blue and alpha on a 0 to 1 scale, each cut down to its byte.</summary>
    public static Rgba FromUnit(Vector4 c) => new((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Channel-wise product, the way a tint colours a graphic.</summary>
    public Rgba Multiply(Rgba o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));
}
