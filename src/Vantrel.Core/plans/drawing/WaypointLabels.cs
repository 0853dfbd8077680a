using System.Numerics;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Plans.Drawing;

/// <summary>
/// The plan's waypoint identifiers on the map: a fixed set of label slots, made by the screen
/// layout, given each frame to the waypoints in view (the active one highlighted, and placed
/// first). A label stays inside the map: one that reached over its edge would make every redraw
/// of the map start below it, from the window's background. A label covers neither the aircraft
/// nor another label (<see cref="LabelRoom"/>). A click on a label reports its waypoint's index.
/// </summary>
public sealed class WaypointLabels : Component
{
    readonly MapView map;
    readonly IReadOnlyList<Text> slots;
    readonly Rgba normal, highlighted;
    readonly int[] assigned;
    readonly LabelRoom room;
    IReadOnlyList<Waypoint>? waypoints;
    int active = -1;

    public WaypointLabels(MapView map, IReadOnlyList<Text> slots, Rgba normal, Rgba highlighted)
    {
        this.map = map;
        this.slots = slots;
        this.normal = normal;
        this.highlighted = highlighted;
        assigned = new int[slots.Count];
        room = new LabelRoom(slots.Count);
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
        room.Clear();
        if (waypoints != null && scale > 0)
        {
            var size = map.ViewPixels / scale;
            // The active waypoint first: it is the one label that must not be left out for another.
            for (var k = -1; k < waypoints.Count && used < slots.Count; k++)
            {
                var i = k < 0 ? active : k;
                if (i < 0 || i >= waypoints.Count || (k >= 0 && i == active)) continue;
                var at = map.ToView(waypoints[i].Longitude, waypoints[i].Latitude) / scale;
                if (at.X < 0 || at.Y < 0 || at.X > size.X || at.Y > size.Y) continue;
                var label = slots[used].Element.Parent!;
                if (room.Place(map, at, label.SizeDelta, size, 1) is not { } corner) continue;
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
}
