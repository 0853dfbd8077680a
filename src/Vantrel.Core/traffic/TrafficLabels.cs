using System.Globalization;
using System.Numerics;

namespace Vantrel.Traffic;

/// <summary>
/// What a target's label says and where it stands. The first line is the callsign, then the
/// altitude relative to the user's in hundreds of feet with its sign, and an arrow where it climbs
/// or descends faster than <see cref="TrendFpm"/>. A label stands beside its target, right of it or
/// else left; one that would cover the user's aircraft or a nearer target's label is left out.
/// </summary>
public static class TrafficLabels
{
    public const double TrendFpm = 500;

    /// <summary>Below this zoom only the nearest <see cref="FewLabels"/> targets are labelled, and the type is not shown.</summary>
    public const int TypeZoom = 11, FewLabels = 10;

    /// <summary>Targets on the ground show from this zoom on.</summary>
    public const int GroundZoom = 13;

    /// <summary>The relative altitude in whole hundreds of feet.</summary>
    public static int Hundreds(double altitudeFt, double userAltitudeFt) =>
        (int)Math.Round((altitudeFt - userAltitudeFt) / 100, MidpointRounding.AwayFromZero);

    /// <summary>1 climbing, -1 descending, 0 level or unknown.</summary>
    public static int Trend(double verticalSpeedFpm) => verticalSpeedFpm > TrendFpm ? 1 : verticalSpeedFpm < -TrendFpm ? -1 : 0;

    /// <summary>The first line: "DLH4AB +05↑", "N123 −12"; the minus is U+2212.</summary>
    public static string FirstLine(string callsign, int hundreds, int trend)
    {
        var sign = hundreds < 0 ? "\u2212" : "+";
        var arrow = trend > 0 ? "\u2191" : trend < 0 ? "\u2193" : "";
        return string.Concat(callsign, " ", sign, Math.Abs(hundreds).ToString("00", CultureInfo.InvariantCulture), arrow);
    }

    /// <summary>
    /// Places the labels, in order, nearest target first: each box (its size, in pixels) stands
    /// <paramref name="beside"/> to the right of its target, or to its left where the right is taken;
    /// where both would cover the aircraft's box or a label placed before, it is left out (an empty box).
    /// </summary>
    /// <returns>How many were placed.</returns>
    public static int Place(ReadOnlySpan<Vector2> targets, ReadOnlySpan<Vector2> sizes, Vector2 aircraft, float aircraftHalf,
        float beside, Span<(Vector2 Min, Vector2 Max)> boxes)
    {
        var placed = 0;
        var plane = (aircraft - new Vector2(aircraftHalf), aircraft + new Vector2(aircraftHalf));
        for (var i = 0; i < targets.Length; i++)
        {
            boxes[i] = default;
            var size = sizes[i];
            for (var side = 0; side < 2; side++)
            {
                var x = side == 0 ? targets[i].X + beside : targets[i].X - beside - size.X;
                var min = new Vector2(x, targets[i].Y - size.Y / 2);
                var box = (min, min + size);
                if (Overlap(box, plane) || Covers(box, boxes[..i])) continue;
                boxes[i] = box;
                placed++;
                break;
            }
        }
        return placed;
    }

    public static bool Placed((Vector2 Min, Vector2 Max) box) => box.Max != box.Min;

    static bool Covers((Vector2 Min, Vector2 Max) box, ReadOnlySpan<(Vector2 Min, Vector2 Max)> before)
    {
        foreach (var other in before)
            if (Placed(other) && Overlap(box, other)) return true;
        return false;
    }

    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
