using System.Numerics;
using Vantrel.Desktop.Tests.Support;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>The sample's San Francisco on the program's map in a real window: the airport's symbol and code where it projects, a runway along its heading.</summary>
[Collection(WindowCollection.Name)]
public sealed class AirportLayerWindowTests
{
    [WindowFact]
    public void AnAirportsSymbolAndCodeStandAtItsPlaceAndARunwayAlongItsHeading()
    {
        // The aircraft stands off to the north-east, out of the way.
        using var window = new PanelWindow(new FixedSimulator(t => (t.latitude, t.longitude) = (37.70, -122.20)), 0);
        var client = window.Client;
        var airport = client.airports.Database!.Find("KSFO")!;
        client.OnMapDrag();
        // Up and to the right of the middle, clear of the notice rows.
        client.map.SetCenterAndZoom(airport.Longitude - 0.015, airport.Latitude - 0.004, 14);
        var map = client.map;
        var origin = map.Element.LocalFractionToScreen(Vector2.Zero);
        Vector2 Screen(double lon, double lat) => origin + map.ToView(lon, lat);
        using var png = new PngPixels(window.Shoot("airport-layer.png"));
        bool Near(Vector2 p, string hex, int tolerance = 40) => png.IsNear((int)MathF.Round(p.X), (int)MathF.Round(p.Y), hex, tolerance);

        var at = Screen(airport.Longitude, airport.Latitude);
        var ring = 5 * map.PixelScale;
        Assert.True(Near(at + new Vector2(ring, 0), "#1d5fc4") && Near(at - new Vector2(ring, 0), "#1d5fc4"), "the symbol's ring round the airport's point");
        Assert.True(Near(at, "#f4f6f8"), "the symbol's white middle");
        // The code's dark box in one of the corners beside the symbol.
        var dark = 0;
        for (var dy = -40; dy <= 40; dy++)
        for (var dx = -120; dx <= 120; dx++)
            if (Math.Abs(dx) > 8 && png.IsNear((int)at.X + dx, (int)at.Y + dy, "#12161c", 30)) dark++;
        Assert.True(dark > 150, $"the code's box beside the symbol: {dark} dark pixels");

        // 10L/28R along the line between its ends, before the runways that cross it and where neither a button nor the wind covers it (the parallel 10R/28L lies 30 pixels off).
        var runway = airport.Runways[0];
        var (a, b) = (Screen(runway.End1.Longitude, runway.End1.Latitude), Screen(runway.End2.Longitude, runway.End2.Latitude));
        var across = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X));
        foreach (var f in new[] { 0.3f, 0.35f, 0.4f, 0.45f })
        {
            var on = Vector2.Lerp(a, b, f);
            // 61 m wide at 7.6 m a pixel: the white edges 4 to 5 pixels either side of its middle line, none in the middle or beyond.
            bool White(Vector2 p) => Near(p, "#f4f6f8", 60);
            Assert.True(White(on + across * 4.5f) || White(on + across * 4f) || White(on + across * 5f), $"one edge at {f:P0}");
            Assert.True(White(on - across * 4.5f) || White(on - across * 4f) || White(on - across * 5f), $"the other edge at {f:P0}");
            Assert.False(White(on) || White(on + across * 12) || White(on - across * 12), $"the surface and beyond it at {f:P0}");
        }
    }
}
