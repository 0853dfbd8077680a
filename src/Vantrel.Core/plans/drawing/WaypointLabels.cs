using System.Numerics;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Plans.Drawing;

/// <summary>
/// The plan's waypoint identifiers on the map: a fixed set of label slots, made by the screen
/// layout, given each frame to the waypoints in view (the active one highlighted, and placed
/// first). A label stays inside the map: one that reached over its edge would make every redraw
/// of the map start below it, from the window's background. A label covers neither the aircraft
/// nor another label: it takes the first free corner beside its waypoint, then beside the
/// aircraft's symbol where that lies on the waypoint, and where none is free it is left out. A click on a label reports its waypoint's index.
/// </summary>
public sealed class WaypointLabels : Component
{
    /// <summary>How far a label's box keeps from its waypoint, across and up or down, in UI units.</summary>
    const float Beside = 6, Above = 4;

    /// <summary>Room kept between a label and what it must not cover, in UI units.</summary>
    const float Gap = 2;

    /// <summary>How far a label keeps from the map's edges, in UI units: a text's pixels reach a little beyond its box.</summary>
    const float EdgeMargin = 8;

    readonly MapView map;
    readonly IReadOnlyList<Text> slots;
    readonly Rgba normal, highlighted;
    readonly int[] assigned;
    readonly (Vector2 Min, Vector2 Max)[] placed;
    IReadOnlyList<Waypoint>? waypoints;
    int active = -1;

    public WaypointLabels(MapView map, IReadOnlyList<Text> slots, Rgba normal, Rgba highlighted)
    {
        this.map = map;
        this.slots = slots;
        this.normal = normal;
        this.highlighted = highlighted;
        assigned = new int[slots.Count];
        placed = new (Vector2, Vector2)[slots.Count];
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = i;
            slots[i].Element.Parent!.Get<Button>()!.Clicked += () => Clicked?.Invoke(assigned[slot]);
        }
    }

    /// <summary>Raised with the waypoint's index when its label is clicked.</summary>
    public event Action<int>? Clicked;

    public void Show(IReadOnlyList<Waypoint>? points, int activeIndex)
    {
        waypoints = points;
        active = activeIndex;
    }

    protected internal override void Update()
    {
        var used = 0;
        var scale = map.PixelScale;
        if (waypoints != null && scale > 0)
        {
            var room = map.ViewPixels / scale;
            // The active waypoint first: it is the one label that must not be left out for another.
            for (var k = -1; k < waypoints.Count && used < slots.Count; k++)
            {
                var i = k < 0 ? active : k;
                if (i < 0 || i >= waypoints.Count || (k >= 0 && i == active)) continue;
                var at = map.ToView(waypoints[i].Longitude, waypoints[i].Latitude) / scale;
                if (at.X < 0 || at.Y < 0 || at.X > room.X || at.Y > room.Y) continue;
                var label = slots[used].Element.Parent!;
                if (FreePlace(at, label.SizeDelta, room, used, scale) is not { } corner) continue;
                placed[used] = (corner, corner + label.SizeDelta);
                var text = slots[used];
                assigned[used++] = i;
                label.AnchoredPosition = corner;
                text.Value = waypoints[i].Id;
                text.Color = i == active ? highlighted : normal;
                label.SetActive(true);
            }
        }
        for (var i = used; i < slots.Count; i++) slots[i].Element.Parent!.SetActive(false);
    }

    /// <summary>
    /// The top-left corner, in UI units, of the first place where the label, held inside the map,
    /// covers neither a marker nor a label placed before; null when each would. The places are the
    /// waypoint's four corners (above right, below right, above left, below left), then the same
    /// four beyond a marker's half width, for a waypoint that the aircraft stands on.
    /// </summary>
    Vector2? FreePlace(Vector2 at, Vector2 size, Vector2 room, int placedCount, float scale)
    {
        var margin = new Vector2(EdgeMargin);
        var most = Vector2.Max(margin, room - size - margin);
        for (var place = 0; place < 8; place++)
        {
            var (across, corner) = (place < 4 ? Beside : MapMarker.Size / 2 + Beside, place % 4);
            var x = corner < 2 ? at.X + across : at.X - across - size.X;
            var y = corner % 2 == 0 ? at.Y - Above - size.Y : at.Y + Above;
            var min = Vector2.Clamp(new Vector2(x, y), margin, most);
            if (IsFree(min, min + size, placedCount, scale)) return min;
        }
        return null;
    }

    bool IsFree(Vector2 min, Vector2 max, int placedCount, float scale)
    {
        var gap = new Vector2(Gap);
        var half = new Vector2(MapMarker.Size / 2);
        foreach (var marker in map.Markers)
        {
            var centre = map.ToView(marker.Longitude, marker.Latitude) / scale;
            if (Overlap(min - gap, max + gap, centre - half, centre + half)) return false;
        }
        for (var j = 0; j < placedCount; j++)
            if (Overlap(min - gap, max + gap, placed[j].Min, placed[j].Max)) return false;
        return true;
    }

    static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
}
