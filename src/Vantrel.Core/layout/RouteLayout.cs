using System.Numerics;
using Vantrel.Plans.Drawing;
using Vantrel.Plans.Following;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Vantrel.Plans;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;

namespace Vantrel.Layout;

/// <summary>
/// The flight plan on the map frame: waypoint labels over the map, the route panel with the way
/// to go and the "Follow route" button, the list of the plan's waypoints and the "Plans" list of
/// the last plans; and the plans' feature that they are handed to.
/// </summary>
public static class RouteLayout
{
    /// <summary>
    /// Size of the pool of waypoint labels; it limits how many can be on the map at once.
    /// </summary>
    const int LabelSlots = 24;
    /// <summary>
    /// Right and Top are offsets from the frame's top right corner. The map buttons reach 52 in
    /// from that edge, so -60 leaves a gap of 8.
    /// </summary>
    const float Right = -60, Top = 160, Width = 220;
    /// <summary>Where the lists open: beside the panel, on its left, so that they fit a small window.</summary>
    const float ListRight = Right - Width - 6;
    static readonly Rgba WaypointColor = Rgba.Hex("#f0a0f0");

    static readonly PagedListLook PlansLook = new(RememberedPlans.RecentCount, "Plan", 300, 288)
    {
        Inset = 6,
        RowHeight = 28,
        RowPitch = 32,
        Earlier = null,
        Later = null,
        PageButtonHeight = 30,
    };

    static readonly PagedListLook WaypointsLook = new(WaypointPicker.Rows, "Waypoint Slot", Width, Width - 12)
    {
        Inset = 6,
        RowHeight = 26,
        RowPitch = 30,
        Earlier = ("Earlier Waypoints", "Earlier"),
        Later = ("Later Waypoints", "Later"),
        PageButtonWidth = (Width - 18) / 2,
        PageButtonHeight = 32,
    };

    public static PlansScreen Build(Element frame, MapView map)
    {
        var labels = Labels(frame, map);
        var panel = frame.AddChild("Route").Place(new Vector2(1, 0), new Vector2(Right, Top), new Vector2(Width, 176));
        var values = Ui.Panel(panel, "Route Values", Theme.Panel.WithAlpha(225)).At(0, 0, Width, 134);
        var text = Ui.Label(values, "Route Texts", "", 14, Theme.Text);
        text.VerticalAlign = VerticalAlign.Top;
        text.Element.Stretch(10, 8, 6, 6);
        var follow = Ui.Button(panel, "Follow Route", RouteTexts.Follow, out var followText, null, Theme.Accent);
        follow.Element.At(0, 140, 130, 36);
        followText.Color = Theme.Background;
        var plans = Ui.Button(frame, "Plans", "Plans");
        plans.Element.Place(new Vector2(1, 0), new Vector2(Right, Top + 140), new Vector2(82, 36));
        // Under the panel, so that it goes with the plan.
        var waypoints = Ui.Button(panel, "Waypoints", "Waypoints");
        waypoints.Element.At(0, 182, Width, 32);
        var (plansList, open, openText, clear) = PlansList(frame);
        var waypointsList = PagedLists.Build(frame, "Waypoints List", WaypointsLook);
        waypointsList.Element.Place(new Vector2(1, 0), new Vector2(ListRight, Top), new Vector2(WaypointsLook.Width, WaypointsLook.Height));
        return new PlansScreen(panel, text, follow, followText, waypoints, plans, plansList, open, openText, clear, waypointsList, labels);
    }

    /// <summary>The plans on their screen, once the notice row they write on is made.</summary>
    public static FlightPlans Feature(PlansScreen screen, Client client, FrameLoop loop, ClientServices services) =>
        new(screen, client.map, client.notices, client.RouteAutopilot(), services.Preferences, services.FileChooser, services.Log, loop);

    static WaypointLabels Labels(Element frame, MapView map)
    {
        var layer = frame.AddChild("Route Labels").Stretch();
        var texts = new Text[LabelSlots];
        for (var i = 0; i < texts.Length; i++)
        {
            var label = Ui.Button(layer, "Waypoint " + (i + 1), "", out texts[i], null, Theme.Background.WithAlpha(200));
            label.Element.At(0, 0, 72, 20);
            texts[i].FontSize = Theme.Small;
            texts[i].Bold = true;
            label.Element.SetActive(false);
        }
        return layer.Add(new WaypointLabels(map, texts, WaypointColor, Theme.Amber));
    }

    static (PagedList List, Button Open, Text OpenText, Button Clear) PlansList(Element frame)
    {
        var list = PagedLists.Build(frame, "Plans List", PlansLook);
        list.Element.Place(new Vector2(1, 0), new Vector2(ListRight, Top), new Vector2(PlansLook.Width, PlansLook.Height));
        var open = Ui.Button(list.Element, "Open Plan", PlanTexts.Open, out var openText);
        open.Element.At(PlansLook.Inset, PlansLook.PagerTop, 150, PlansLook.PageButtonHeight);
        openText.FontSize = Theme.Small;
        var clear = Ui.Button(list.Element, "Clear Plan", "Clear plan", out var clearText, null, Theme.Amber);
        clear.Element.At(PlansLook.Width - PlansLook.Inset - 120, PlansLook.PagerTop, 120, PlansLook.PageButtonHeight);
        clearText.Color = Theme.Background;
        return (list, open, openText, clear);
    }
}
