namespace Vantrel.Platform.Map.View;

/// <summary>
/// Douglas–Peucker on projected points: of a polyline, the points that keep every dropped one
/// within a tolerance of the line drawn. Iterative, so a track of a million points needs no deep stack.
/// </summary>
public static class LineSimplifier
{
    /// <summary>
    /// Keeps, in order at the start of <paramref name="among"/>, the indices of the points to keep
    /// and gives how many they are; the ends are always kept. <paramref name="marks"/> is scratch of
    /// at least <paramref name="among"/>'s length, so that simplifying a long track for every zoom
    /// allocates nothing per zoom.
    /// </summary>
    public static int Keep(ReadOnlySpan<double> x, ReadOnlySpan<double> y, Span<int> among, Span<bool> marks, double tolerance)
    {
        var n = among.Length;
        if (n <= 2) return n;
        var keep = marks[..n];
        keep.Clear();
        keep[0] = keep[n - 1] = true;
        var stack = new Stack<(int First, int Last)>();
        stack.Push((0, n - 1));
        var squared = tolerance * tolerance;
        while (stack.Count > 0)
        {
            var (first, last) = stack.Pop();
            var (ax, ay) = (x[among[first]], y[among[first]]);
            var (dx, dy) = (x[among[last]] - ax, y[among[last]] - ay);
            var length = dx * dx + dy * dy;
            var worst = -1;
            var worstDistance = squared;
            for (var i = first + 1; i < last; i++)
            {
                var (px, py) = (x[among[i]] - ax, y[among[i]] - ay);
                double distance;
                if (length == 0) distance = px * px + py * py;
                else
                {
                    // Distance to the segment, not the endless line: a track that turns back is kept.
                    var t = Math.Clamp((px * dx + py * dy) / length, 0, 1);
                    var (ex, ey) = (px - t * dx, py - t * dy);
                    distance = ex * ex + ey * ey;
                }
                if (distance > worstDistance)
                {
                    worstDistance = distance;
                    worst = i;
                }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            stack.Push((first, worst));
            stack.Push((worst, last));
        }
        var kept = 0;
        for (var i = 0; i < n; i++)
            if (keep[i]) among[kept++] = among[i];
        return kept;
    }
}
