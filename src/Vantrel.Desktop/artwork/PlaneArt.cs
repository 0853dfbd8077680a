using Raylib_cs;

namespace Vantrel.Desktop.Artwork;

/// <summary>The aircraft marker of the map seen from above, nose up, yellow with a dark rim so that it stands out on any tile.</summary>
static class PlaneArt
{
    static readonly Color Body = new(255, 206, 64, 255);
    static readonly Color Rim = new(24, 28, 34, 255);

    public static Color? Shade(float x, float y) => Inside(x, y, 0) ? Body : Inside(x, y, 0.08f) ? Rim : null;

    /// <summary>Fuselage, swept wings and tail plane, grown by a margin for the rim.</summary>
    static bool Inside(float x, float y, float grow)
    {
        var ax = MathF.Abs(x);
        var noseTaper = y < -0.68f ? (-0.68f - y) * 0.42f : 0;
        var fuselage = y > -0.94f - grow && y < 0.84f + grow && ax < 0.1f + grow - noseTaper;
        var wing = ax < 0.92f + grow && y > -0.24f + ax * 0.26f - grow && y < 0.02f + ax * 0.14f + grow;
        var tail = ax < 0.36f + grow && y > 0.56f + ax * 0.18f - grow && y < 0.74f + ax * 0.06f + grow;
        return fuselage || wing || tail;
    }
}
