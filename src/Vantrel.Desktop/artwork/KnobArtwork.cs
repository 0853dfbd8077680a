using Raylib_cs;

namespace Vantrel.Desktop.Artwork;

/// <summary>
/// The knob face, in the artwork's square from -1 to 1 (y down): a cap lit from the upper left,
/// 30 ridges of grip round the rim, a dimple in the middle and a bright index mark at the top.
/// </summary>
static class KnobArtwork
{
    const int Ridges = 30;
    const float GripInner = 0.8f;

    public static Color? Face(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return null;
        // Light from the upper left: brighter where the surface faces it.
        var light = Math.Clamp(0.5f - (x + y) * 0.25f, 0f, 1f);
        if (r > GripInner)
        {
            var turn = (MathF.Atan2(y, x) / MathF.Tau + 1f) * Ridges;
            var ridge = turn - MathF.Floor(turn) < 0.5f;
            var edge = r > 0.97f ? 0.6f : 1f;
            return Shade(ridge ? 88 : 44, light, edge);
        }
        if (MathF.Abs(x) < 0.055f && y is < -0.3f and > -0.74f) return new Color(236, 240, 245, 255);
        if (r < 0.2f) return Shade(r > 0.16f ? 36 : 52, 1 - light, 1f);
        return Shade(62 - (int)(r * 14), light, 1f);
    }

    static Color Shade(int grey, float light, float factor)
    {
        var v = (grey + light * 34) * factor;
        var b = (byte)Math.Clamp(v + 8, 0, 255);
        var g = (byte)Math.Clamp(v + 4, 0, 255);
        return new Color((byte)Math.Clamp(v, 0, 255), g, b, (byte)255);
    }
}
