using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>The flight log's pieces of the map frame: the notice line.</summary>
public static class FlightsLayout
{
    public static void Build(Element frame, Client client)
    {
        var notice = Ui.Panel(frame, "Flights Notice", Theme.Panel.WithAlpha(235));
        notice.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(460, 30));
        var text = Ui.Label(notice, "Text", "", Theme.Small, Theme.Amber, HorizontalAlign.Center);
        text.Element.Stretch(8, 0, 8, 0);
        notice.SetActive(false);
        client.textFlightsNotice = text;
    }
}
