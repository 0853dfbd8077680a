using Raylib_cs;

namespace Vantrel.Desktop.Artwork;

/// <summary>
/// The plain shapes that several screens share, as shaders over the square from -1 to 1 (y down):
/// a disc, a ring, a dial face and a needle.
/// </summary>
static class PlainArtwork
{
    /// <summary>A filled disc.</summary>
    public static Color? Disc(float x, float y) => x * x + y * y <= 1f ? Color.White : null;

    /// <summary>A thin ring at the rim.</summary>
    public static Color? Ring(float x, float y)
    {
        var r2 = x * x + y * y;
        return r2 >= 0.9f * 0.9f && r2 <= 1f ? Color.White : null;
    }

    /// <summary>A dark face in a bezel, with a tick every 5 degrees and a long one every 30.</summary>
    public static Color? DialFace(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return null;
        if (r > 0.93f) return new Color(58, 70, 84, 255);
        var angle = MathF.Atan2(x, -y) * 180f / MathF.PI;
        var tick = MathF.Round(angle / 5f);
        var off = MathF.Abs(angle - tick * 5f) * MathF.PI / 180f * r;
        var major = ((int)tick % 6 + 6) % 6 == 0;
        var inTick = major ? r is > 0.72f and < 0.9f && off < 0.022f : r is > 0.8f and < 0.9f && off < 0.01f;
        if (inTick) return new Color(226, 231, 238, 255);
        return new Color(13, 17, 22, 255);
    }

    /// <summary>A white blade on a grey hub, pointing up.</summary>
    public static Color? Needle(float x, float y)
    {
        if (x * x + y * y <= 0.09f * 0.09f) return new Color(200, 200, 200, 255);
        // A blade from the tail below the hub to the tip near the rim, narrowing to the tip.
        if (y > 0.22f || y < -0.9f) return null;
        var halfWidth = y > 0 ? 0.045f : 0.045f + (0.012f - 0.045f) * (-y / 0.9f);
        return MathF.Abs(x) <= halfWidth ? Color.White : null;
    }
}
