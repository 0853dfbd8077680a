using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Traffic;

namespace Vantrel.Layout;

/// <summary>
/// The traffic's pieces of the map frame: the Traffic button beside the Nearest button, and the
/// strip over the bottom of the map that tells of the target clicked; and the feature they are handed to.
/// </summary>
public static class TrafficLayout
{
    public static TrafficScreen Build(Element frame)
    {
        var toggle = Ui.Button(frame, "Traffic", "Traffic", out var label);
        toggle.Element.Place(new Vector2(0, 1), new Vector2(510, -34), new Vector2(84, 36));
        var strip = Ui.Panel(frame, "Traffic Target", Theme.Panel.WithAlpha(235));
        // Where the airport's strip stands, which a click on the map closes as it opens this one.
        strip.Place(new Vector2(0, 1), new Vector2(12, -200), new Vector2(500, 32));
        var text = Ui.Label(strip, "Text", "", Theme.Small, Theme.Text);
        text.Element.Stretch(12, 0, 80, 0);
        var close = Ui.Button(strip, "Close Target", "Close");
        close.Element.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(70, 26));
        strip.SetActive(false);
        return new TrafficScreen(toggle, label, strip, text, close);
    }

    /// <summary>The traffic on its screen, once the notice row exists; its reader is given to the link.</summary>
    public static TrafficMap Feature(TrafficScreen screen, Client client, FrameLoop loop, ClientServices services)
    {
        var traffic = new TrafficMap(client.map, screen, client.notices, services.Preferences, client.SendExtension,
            services.Log, services.Time, loop.Dispatcher);
        client.AddExtensionReader(traffic.Reader);
        return traffic;
    }
}
