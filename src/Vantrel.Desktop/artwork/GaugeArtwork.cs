using Raylib_cs;
using Vantrel.Layout;

namespace Vantrel.Desktop.Artwork;

/// <summary>
/// The instruments' and levers' artwork as shaders over the square from -1 to 1 (y down), each
/// with the texture size it is painted at. Angles on a face run clockwise from the top.
/// </summary>
static class GaugeArtwork
{
    const int Face = 256, Small = 128;

    /// <summary>Needle textures keep the proportions of the needle's narrow rectangle, so they stay sharp along it.</summary>
    const int NeedleWidth = 32;

    static readonly Color FaceColor = new(13, 17, 22, 255);
    static readonly Color BezelColor = new(58, 70, 84, 255);
    static readonly Color Marking = new(232, 236, 241, 255);

    /// <summary>Each picture with its texture's width and height in pixels.</summary>
    public static IEnumerable<(string Name, int Width, int Height, Func<float, float, Color?> Shader)> All =>
    [
        (GaugeArt.AirspeedFace, Face, Face, (x, y) => Dial(x, y, FiftyMarks)),
        (GaugeArt.AltimeterFace, Face, Face, (x, y) => Dial(x, y, FiftyMarks)),
        (GaugeArt.VerticalSpeedFace, Face, Face, (x, y) => Dial(x, y, VerticalSpeedMarks)),
        (GaugeArt.TurnFace, Face, Face, TurnFace),
        (GaugeArt.HeadingCard, Face, Face, HeadingCard),
        (GaugeArt.AttitudeFace, Face, Face, (x, y) => Dial(x, y, BankScale)),
        (GaugeArt.CaseFace, Face, Face, static (x, y) => Dial(x, y, static (_, _) => false)),
        (GaugeArt.LongNeedle, NeedleWidth, Face, InNeedleRectangle(LongNeedle)),
        (GaugeArt.WideNeedle, NeedleWidth, Face, InNeedleRectangle(WideNeedle)),
        (GaugeArt.TriangleNeedle, NeedleWidth, Face, InNeedleRectangle(TriangleNeedle)),
        (GaugeArt.Triangle, Small, Small, static (x, y) => MathF.Abs(x) <= (y + 1) / 2 ? Color.White : null),
        (GaugeArt.BrakeHandle, Small, Small, BrakeHandle),
        (GaugeArt.TrimWheel, Small, Small, TrimWheel),
    ];

    /// <summary>Clockwise degrees from the top, 0 to 360.</summary>
    static float Angle(float x, float y)
    {
        var a = MathF.Atan2(x, -y) * 180f / MathF.PI;
        return a < 0 ? a + 360 : a;
    }

    /// <summary>Whether a point at radius r lies within half a width (in face units) of the graduation at an angle.</summary>
    static bool OnMark(float r, float angle, float markAngle, float inner, float outer, float halfWidth)
    {
        if (r < inner || r > outer) return false;
        var d = MathF.Abs(((angle - markAngle) % 360 + 540) % 360 - 180);
        return d * MathF.PI / 180f * r <= halfWidth;
    }

    /// <summary>A dark face with a bezel and the graduations that a mark test finds.</summary>
    static Color? Dial(float x, float y, Func<float, float, bool> marks)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return null;
        if (r > 0.94f) return BezelColor;
        return marks(r, Angle(x, y)) ? Marking : FaceColor;
    }

    /// <summary>Fifty graduations, every fifth long; the zero at the top is the widest.</summary>
    static bool FiftyMarks(float r, float angle)
    {
        var k = MathF.Round(angle / 7.2f);
        var at = k * 7.2f;
        var index = (int)k % 50;
        if (index == 0) return OnMark(r, angle, at, 0.7f, 0.92f, 0.03f);
        return index % 5 == 0 ? OnMark(r, angle, at, 0.75f, 0.92f, 0.018f) : OnMark(r, angle, at, 0.84f, 0.92f, 0.009f);
    }

    /// <summary>Zero at the left; a graduation per 100 ft/min (8.44°) to 2,100 each way, long every 500.</summary>
    static bool VerticalSpeedMarks(float r, float angle)
    {
        var fromZero = MathF.Abs(((angle - 270) % 360 + 540) % 360 - 180);
        var k = MathF.Round(fromZero / 8.44f);
        if (k > 21) return false;
        var at = 270 + MathF.Sign(((angle - 270) % 360 + 540) % 360 - 180) * k * 8.44f;
        if (k == 0) return OnMark(r, angle, 270, 0.7f, 0.92f, 0.03f);
        return (int)k % 5 == 0 ? OnMark(r, angle, at, 0.75f, 0.92f, 0.018f) : OnMark(r, angle, at, 0.84f, 0.92f, 0.009f);
    }

    static Color? HeadingCard(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return null;
        var angle = Angle(x, y);
        var k = MathF.Round(angle / 5f);
        var index = (int)k % 72;
        var mark = index % 6 == 0 ? OnMark(r, angle, k * 5, 0.78f, 0.99f, 0.02f)
            : index % 2 == 0 ? OnMark(r, angle, k * 5, 0.84f, 0.99f, 0.013f)
            : OnMark(r, angle, k * 5, 0.9f, 0.99f, 0.009f);
        return mark ? Marking : FaceColor;
    }

    /// <summary>On the case round the attitude window: marks at 10, 20, 30, 45 and 60° each side of a zero triangle.</summary>
    static bool BankScale(float r, float angle)
    {
        if (r < 0.87f) return false;
        var fromTop = MathF.Min(angle, 360 - angle);
        // The zero: a triangle pointing at the centre.
        if (fromTop * MathF.PI / 180f * r <= (r - 0.87f) * 0.45f) return true;
        foreach (var mark in (ReadOnlySpan<float>)[10, 20, 30, 45, 60])
        {
            var outer = mark is 30 or 60 ? 0.94f : 0.92f;
            if (OnMark(r, angle, mark, 0.87f, outer, 0.014f) || OnMark(r, angle, 360 - mark, 0.87f, outer, 0.014f)) return true;
        }
        return false;
    }

    static Color? TurnFace(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return null;
        if (r > 0.94f) return BezelColor;
        var angle = Angle(x, y);
        // Level and standard-rate marks at the wing tips.
        foreach (var mark in (ReadOnlySpan<float>)[90, 105, 255, 270])
            if (OnMark(r, angle, mark, 0.72f, 0.9f, 0.022f)) return Marking;
        // The ball's glass tube below the centre, with its two reference wires.
        var tube = InstrumentsLayout.TurnBallRadius;
        var fromBottom = MathF.Abs(angle - 180);
        if (y > 0 && fromBottom <= 27 && MathF.Abs(r - tube) <= 0.085f)
        {
            if (MathF.Abs(fromBottom - 5.6f) * MathF.PI / 180f * r < 0.01f) return new Color(20, 20, 20, 255);
            return new Color(206, 214, 222, 255);
        }
        return FaceColor;
    }

    /// <summary>A needle's shape given in dial units (x right, y down from the centre), painted over its narrow rectangle.</summary>
    static Func<float, float, Color?> InNeedleRectangle(Func<float, float, Color?> shape)
    {
        var half = GaugeArt.NeedleSize / 2;
        return (x, y) => shape(x * half.X, y * half.Y);
    }

    static readonly Color Hub = new(200, 200, 200, 255);

    /// <summary>A blade from a short tail to near the rim, narrowing to its tip, on a hub.</summary>
    static Color? LongNeedle(float x, float y)
    {
        if (x * x + y * y <= 7.5f * 7.5f) return Hub;
        if (y > 20 || y < -80) return null;
        var half = y > 0 ? 3.5f : 3.5f - 2.3f * (-y / 80);
        return MathF.Abs(x) <= half ? Color.White : null;
    }

    /// <summary>A short, wide blade on a hub.</summary>
    static Color? WideNeedle(float x, float y)
    {
        if (x * x + y * y <= 9.5f * 9.5f) return Hub;
        if (y > 10 || y < -50) return null;
        var half = y > 0 ? 6 : 8.5f - 5.5f * (-y / 50);
        return MathF.Abs(x) <= half ? Color.White : null;
    }

    /// <summary>A thin line to the rim that ends in a triangle pointing outwards.</summary>
    static Color? TriangleNeedle(float x, float y)
    {
        if (x * x + y * y <= 6 * 6) return Hub;
        if (y > 8 || y < -86) return null;
        if (y < -70) return MathF.Abs(x) <= 7.5f * (y + 86) / 16 ? Color.White : null;
        return MathF.Abs(x) <= 1.2f ? Color.White : null;
    }

    /// <summary>A T-handle: a rounded bar across the top on a stem, shaded from the top.</summary>
    static Color? BrakeHandle(float x, float y)
    {
        var shade = (byte)(255 - (int)((y + 1) * 40));
        var lit = new Color(shade, shade, shade, (byte)255);
        var bar = MathF.Abs(y + 0.55f) <= 0.2f && MathF.Abs(x) <= 0.72f;
        var barEnd = (MathF.Abs(x) - 0.72f) * (MathF.Abs(x) - 0.72f) + (y + 0.55f) * (y + 0.55f) <= 0.04f;
        if (bar || barEnd) return lit;
        if (MathF.Abs(x) <= 0.14f && y >= -0.4f && y <= 0.7f) return lit;
        var baseRing = x * x + (y - 0.72f) * (y - 0.72f);
        return baseRing <= 0.26f * 0.26f ? new Color(120, 120, 120, 255) : null;
    }

    /// <summary>The edge of a wheel: ridges across, darker towards the sides as a cylinder is.</summary>
    static Color? TrimWheel(float x, float y)
    {
        var ridge = 0.7f + 0.3f * MathF.Abs(MathF.Sin(y * MathF.PI * 14));
        var round = MathF.Sqrt(MathF.Max(0, 1 - x * x * 0.8f));
        var v = (byte)(255 * ridge * round);
        return new Color(v, v, v, (byte)255);
    }
}
