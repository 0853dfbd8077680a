using System.Numerics;
using Vantrel.Platform.Map;
using Vantrel.Platform.UI;

namespace Vantrel.Plans;

/// <summary>
/// The plan's waypoint identifiers on the map: a fixed set of label slots, made by the screen
/// layout, given each frame to the waypoints in view (the active one highlighted). A label stays
/// inside the map: one that reached over its edge would make every redraw of the map start below
/// it, from the window's background. A click on a label reports its waypoint's index.
/// </summary>
public sealed class WaypointLabels : Component
{
    /// <summary>Where a label's corner sits from its waypoint, in UI units.</summary>
    static readonly Vector2 Offset = new(6, -24);

    /// <summary>How far a label keeps from the map's edges, in UI units: a text's pixels reach a little beyond its box.</summary>
    const float EdgeMargin = 8;

    readonly MapView map;
    readonly IReadOnlyList<Text> slots;
    readonly Rgba normal, highlighted;
    readonly int[] assigned;
    IReadOnlyList<Waypoint>? waypoints;
    int active = -1;

    public WaypointLabels(MapView map, IReadOnlyList<Text> slots, Rgba normal, Rgba highlighted)
    {
        this.map = map;
        this.slots = slots;
        this.normal = normal;
        this.highlighted = highlighted;
        assigned = new int[slots.Count];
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
            var view = map.ViewPixels;
            for (var i = 0; i < waypoints.Count && used < slots.Count; i++)
            {
                var at = map.ToView(waypoints[i].Longitude, waypoints[i].Latitude);
                if (at.X < 0 || at.Y < 0 || at.X > view.X || at.Y > view.Y) continue;
                var text = slots[used];
                assigned[used++] = i;
                var label = text.Element.Parent!;
                var margin = new Vector2(EdgeMargin);
                label.AnchoredPosition = Vector2.Clamp(at / scale + Offset, margin, Vector2.Max(margin, view / scale - label.SizeDelta - margin));
                text.Value = waypoints[i].Id;
                text.Color = i == active ? highlighted : normal;
                label.SetActive(true);
            }
        }
        for (var i = used; i < slots.Count; i++) slots[i].Element.Parent!.SetActive(false);
    }
}
