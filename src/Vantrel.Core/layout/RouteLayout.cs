using System.Numerics;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Vantrel.Plans;

namespace Vantrel.Layout;

/// <summary>
/// The flight plan on the map frame: waypoint labels over the map, the route panel with the way
/// to go and the "Follow route" button, the list of the plan's waypoints, the "Plans" list of the
/// last plans, and the line that says what came of loading or following.
/// </summary>
public static class RouteLayout
{
    const int LabelSlots = 24;
    const float Right = -60, Top = 160, Width = 220;
    /// <summary>Where the lists open: beside the panel, on its left, so that they fit a small window.</summary>
    const float ListRight = Right - Width - 6;
    static readonly Rgba WaypointColor = Rgba.Hex("#f0a0f0");

    public static void Build(Element frame, Client client, MapView map)
    {
        Labels(frame, client, map);
        var panel = frame.AddChild("Route").Place(new Vector2(1, 0), new Vector2(Right, Top), new Vector2(Width, 176));
        var values = Ui.Panel(panel, "Route Values", Theme.Panel.WithAlpha(225)).At(0, 0, Width, 134);
        var text = Ui.Label(values, "Route Texts", "", 14, Theme.Text);
        text.VerticalAlign = VerticalAlign.Top;
        text.Element.Stretch(10, 8, 6, 6);
        Ui.Button(panel, "Follow Route", RouteTexts.Follow, out var followText, client.OnFollowRouteClick, Theme.Accent).Element.At(0, 140, 130, 36);
        followText.Color = Theme.Background;
        Ui.Button(frame, "Plans", "Plans", client.OnPlansClick).Element.Place(new Vector2(1, 0), new Vector2(Right, Top + 140), new Vector2(82, 36));
        client.textRoute = text;
        client.textFollowRoute = followText;
        client.routePanel = panel;
        // Under the panel, so that it goes with the plan.
        Ui.Button(panel, "Waypoints", "Waypoints", client.OnWaypointsClick).Element.At(0, 182, Width, 32);
        PlansList(frame, client);
        WaypointsList(frame, client);
    }

    static void Labels(Element frame, Client client, MapView map)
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
        var labels = layer.Add(new WaypointLabels(map, texts, WaypointColor, Theme.Amber));
        labels.Clicked += client.OnRouteWaypointClick;
        client.routeLabels = labels;
    }

    static void PlansList(Element frame, Client client)
    {
        var list = Ui.Panel(frame, "Plans List", Theme.Panel.WithAlpha(240));
        list.Place(new Vector2(1, 0), new Vector2(ListRight, Top), new Vector2(300, Client.RecentPlanCount * 32 + 48));
        var texts = new Text[Client.RecentPlanCount];
        for (var i = 0; i < texts.Length; i++)
        {
            var number = i;
            Ui.Button(list, "Plan " + (i + 1), "", out texts[i], () => client.OnRecentPlanClick(number)).Element.At(6, 6 + i * 32, 288, 28);
            texts[i].FontSize = Theme.Small;
            texts[i].Align = HorizontalAlign.Left;
        }
        list.Add(new HideEmptySlots(texts));
        var hint = Ui.Label(list, "Plans Hint", PlanTexts.NoPlansYet, Theme.Small, Theme.TextDim);
        hint.VerticalAlign = VerticalAlign.Top;
        hint.Element.Stretch(12, 10, 12, 48);
        Ui.Button(list, "Open Plan", PlanTexts.Open, out var openText, client.OnOpenPlanClick)
            .Element.Place(new Vector2(0, 1), new Vector2(6, -6), new Vector2(150, 30));
        openText.FontSize = Theme.Small;
        Ui.Button(list, "Clear Plan", "Clear plan", out var clearText, () =>
        {
            list.SetActive(false);
            client.ClearPlan();
        }, Theme.Amber).Element.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(120, 30));
        clearText.Color = Theme.Background;
        client.textOpenPlan = openText;
        client.textPlansHint = hint;
        list.SetActive(false);
        client.plansList = list;
        client.recentPlanTexts = texts;
    }

    /// <summary>The plan's waypoints a page at a time; a click makes one the active waypoint.</summary>
    static void WaypointsList(Element frame, Client client)
    {
        var list = Ui.Panel(frame, "Waypoints List", Theme.Panel.WithAlpha(240));
        list.Place(new Vector2(1, 0), new Vector2(ListRight, Top), new Vector2(Width, Client.WaypointSlotCount * 30 + 50));
        var texts = new Text[Client.WaypointSlotCount];
        for (var i = 0; i < texts.Length; i++)
        {
            var slot = i;
            Ui.Button(list, "Waypoint Slot " + (i + 1), "", out texts[i], () => client.OnWaypointSlotClick(slot)).Element.At(6, 6 + i * 30, Width - 12, 26);
            texts[i].FontSize = Theme.Small;
            texts[i].Align = HorizontalAlign.Left;
        }
        list.Add(new HideEmptySlots(texts));
        var pages = Client.WaypointSlotCount * 30 + 10;
        Ui.Button(list, "Earlier Waypoints", "Earlier", () => client.OnWaypointPageClick(-1)).Element.At(6, pages, (Width - 18) / 2, 32);
        Ui.Button(list, "Later Waypoints", "Later", () => client.OnWaypointPageClick(1)).Element.At(Width / 2 + 3, pages, (Width - 18) / 2, 32);
        list.SetActive(false);
        client.waypointsList = list;
        client.waypointTexts = texts;
    }
}
