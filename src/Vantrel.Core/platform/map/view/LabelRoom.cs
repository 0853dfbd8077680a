using System.Numerics;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// Where the map's labels go: each takes the first free corner beside its point (above right,
/// below right, above left, below left), then the same four beyond the aircraft's symbol for a
/// point that the aircraft stands on, held inside the map; it covers neither a marker nor a label
/// placed before it, and where no corner is free it is left out. Sizes are in units of the
/// caller's choice, <paramref name="unit"/> of them to a UI unit; the boxes are kept in an array
/// made once, so placing allocates nothing.
/// </summary>
public sealed class LabelRoom(int capacity)
{
    /// <summary>How far a label's box keeps from its point, across and up or down, in UI units.</summary>
    const float Beside = 6, Above = 4;

    /// <summary>Room kept between a label and what it must not cover, in UI units.</summary>
    const float Gap = 2;

    /// <summary>How far a label keeps from the map's edges, in UI units: a text's pixels reach a little beyond its box.</summary>
    const float EdgeMargin = 8;

    readonly (Vector2 Min, Vector2 Max)[] placed = new (Vector2, Vector2)[capacity];

    public int Count { get; private set; }

    public bool Full => Count == placed.Length;

    /// <summary>Forgets the labels placed: a new frame's labels begin.</summary>
    public void Clear() => Count = 0;

    /// <summary>
    /// The top-left corner of the first free place for a label of this size beside a point, which is
    /// then taken; null where none is free or the room is full.
    /// </summary>
    /// <param name="room">The map's size, in the caller's units.</param>
    /// <param name="unit">The caller's units to one UI unit: 1 for UI units, the map's pixel scale for screen pixels.</param>
    public Vector2? Place(MapView map, Vector2 at, Vector2 size, Vector2 room, float unit)
    {
        if (Full) return null;
        var margin = new Vector2(EdgeMargin * unit);
        var most = Vector2.Max(margin, room - size - margin);
        for (var place = 0; place < 8; place++)
        {
            var (across, corner) = ((place < 4 ? Beside : MapMarker.Size / 2 + Beside) * unit, place % 4);
            var x = corner < 2 ? at.X + across : at.X - across - size.X;
            var y = corner % 2 == 0 ? at.Y - Above * unit - size.Y : at.Y + Above * unit;
            var min = Vector2.Clamp(new Vector2(x, y), margin, most);
            if (!IsFree(map, min, min + size, unit)) continue;
            placed[Count++] = (min, min + size);
            return min;
        }
        return null;
    }

    bool IsFree(MapView map, Vector2 min, Vector2 max, float unit)
    {
        var gap = new Vector2(Gap * unit);
        var half = new Vector2(MapMarker.Size / 2 * unit);
        var toUnits = map.PixelScale > 0 ? unit / map.PixelScale : 0;
        foreach (var marker in map.Markers)
        {
            var centre = map.ToView(marker.Longitude, marker.Latitude) * toUnits;
            if (Overlap(min - gap, max + gap, centre - half, centre + half)) return false;
        }
        for (var j = 0; j < Count; j++)
            if (Overlap(min - gap, max + gap, placed[j].Min, placed[j].Max)) return false;
        return true;
    }

    static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
}
