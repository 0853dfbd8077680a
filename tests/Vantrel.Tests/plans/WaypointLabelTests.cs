using System.Numerics;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Vantrel.Testing;
using Vantrel.Tests.Controls;

namespace Vantrel.Tests.Plans;

/// <summary>The waypoints' labels on the map, placed so that each can be read and the aircraft stays in sight.</summary>
public sealed class WaypointLabelTests : IDisposable
{
    readonly PlanSamples samples = new();

    public void Dispose() => samples.Dispose();

    [Fact]
    public void LabelsCoverNeitherTheAircraftNorEachOtherAndOneWithNoRoomIsLeftOut()
    {
        using var p = new AutopilotPanel(t => (t.latitude, t.longitude, t.heading) = (47.02, 8.0, 270));
        var c = p.Client;
        p.App.Host.Click(p.App.Screens.FrameButtons[Client.MapFrame].Element);
        p.App.FramesUntil(() => c.map.GetCenter() == (8.0, 47.02), what: "the map on the aircraft");
        var map = c.map;
        var centre = map.ToView(8.0, 47.02);
        var perPixel = new Vector2(0.01f / (map.ToView(8.01, 47.02).X - centre.X), 0.01f / (map.ToView(8.0, 47.03).Y - centre.Y));
        // View pixels from the aircraft: one waypoint under it, one beside it, and six a few pixels apart.
        Vector2[] offsets = [new(0, 0), new(30, 10), new(180, 90), new(183, 92), new(186, 89), new(181, 95), new(178, 88), new(185, 94)];
        var points = string.Concat(offsets.Select((o, i) => FormattableString.Invariant(
            $"<rtept lat=\"{47.02 + o.Y * perPixel.Y}\" lon=\"{8.0 + o.X * perPixel.X}\"><name>WP{i + 1}</name></rtept>")));
        Assert.True(p.App.LoadPlan(samples.Write("crowded.gpx", $"<gpx><rte>{points}</rte></gpx>")).Succeeded);
        p.App.Frames(2);

        var layer = AutopilotPanel.Find(c.frames[Client.MapFrame], "Route Labels")!;
        var shown = layer.Children.Where(label => label.Visible).ToList();
        var texts = shown.Select(label => label.Get<Button>() != null ? label.Children[0].Get<Text>()!.Value : "").ToList();
        var aircraft = map.Element.LocalFractionToScreen(Vector2.Zero) + map.ToView(8.0, 47.02);
        var half = new Vector2(MapMarker.Size / 2 * map.PixelScale);
        var marker = (aircraft - half, aircraft + half);
        Assert.All(shown, label => Assert.False(ScreenRects.Overlap(ScreenRects.Of(label), marker), $"{label.Name} covers the aircraft"));
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                Assert.False(ScreenRects.Overlap(ScreenRects.Of(shown[i]), ScreenRects.Of(shown[j])), $"{texts[i]} covers {texts[j]}");
        // The waypoint under the aircraft keeps its label, moved beside the symbol; the crowd loses some of theirs.
        Assert.Contains("WP1", texts);
        Assert.Contains("WP2", texts);
        Assert.InRange(shown.Count, 4, offsets.Length - 1);
        Assert.Contains(texts, t => t == c.plans.Route!.Plan.Waypoints[c.plans.Route.Active].Id);
    }
}
