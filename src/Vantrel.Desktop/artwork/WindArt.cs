using Raylib_cs;

namespace Vantrel.Desktop.Artwork;

/// <summary>The wind arrow, pointing up from its tail, over the square from -1 to 1 (y down).</summary>
static class WindArt
{
    const float Tip = -0.92f, HeadBase = -0.16f, HeadHalfWidth = 0.52f, Tail = 0.92f, ShaftHalfWidth = 0.13f;

    public static Color? Arrow(float x, float y)
    {
        if (y >= Tip && y <= HeadBase && MathF.Abs(x) <= HeadHalfWidth * (y - Tip) / (HeadBase - Tip)) return Color.White;
        return y > HeadBase - 0.01f && y <= Tail && MathF.Abs(x) <= ShaftHalfWidth ? Color.White : null;
    }
}
