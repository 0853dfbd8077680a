using System.Numerics;
using Vantrel.Airports;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// The airports' pieces of the map frame: the strip of the airport clicked (a row per runway, a
/// button for each end), the Nearest button and its list; and the feature they are handed to.
/// </summary>
public static class AirportsLayout
{
    public const int RunwaySlots = 6;
    const float StripWidth = 500, RowTop = 58, RowPitch = 28;

    static readonly PagedListLook NearestLook = new(NearestList.Rows, "Airport", 620, 596)
    {
        Title = "Nearest",
        Earlier = ("Nearer", "Nearer"),
        Later = ("Farther", "Farther"),
    };

    public static AirportsScreen Build(Element frame)
    {
        var strip = Strip(frame);
        // Beside the Flights button.
        var opener = Ui.Button(frame, "Nearest", "Nearest");
        opener.Element.Place(new Vector2(0, 1), new Vector2(412, -34), new Vector2(92, 36));
        var list = PagedLists.Build(frame, "Nearest List", NearestLook);
        // Over the flight values on the left, clear of the notice rows and of the Flights list in the middle.
        list.Element.Place(Vector2.Zero, new Vector2(12, 58), new Vector2(NearestLook.Width, NearestLook.Height));
        var close = Ui.Button(list.Element, "Close", "Close");
        close.Element.At(NearestLook.Width - 112, NearestLook.PagerTop, 100, 36);
        return new AirportsScreen(strip, list, opener, close);
    }

    /// <summary>The airports on their screen, once the notice row exists.</summary>
    public static AirportsFeature Feature(AirportsScreen screen, Client client, ClientServices services) =>
        new(screen, client.map, client.notices, services.Settings, services.Data, services.Log, client.TeleportWithHeading, client.CentreMapOn);

    static float StripHeight(int runways) => RowTop + runways * RowPitch + 8;

    static AirportStripScreen Strip(Element frame)
    {
        var panel = Ui.Panel(frame, "Airport Strip", Theme.Panel.WithAlpha(240));
        // Above the shown track's bar and the notice rows, clear of the plan's panel and buttons on the right.
        panel.Place(new Vector2(0, 1), new Vector2(12, -200), new Vector2(StripWidth, StripHeight(RunwaySlots)));
        var title = Ui.Label(panel, "Airport", "", Theme.Heading, Theme.Text, bold: true);
        title.Element.At(14, 6, StripWidth - 120, 28);
        var details = Ui.Label(panel, "Details", "", Theme.Small, Theme.TextDim);
        details.Element.At(14, 34, StripWidth - 28, 22);
        var close = Ui.Button(panel, "Close Airport", "Close");
        close.Element.At(StripWidth - 94, 8, 80, 30);
        var runways = new Text[RunwaySlots];
        var ends1 = new Button[RunwaySlots];
        var ends2 = new Button[RunwaySlots];
        var labels1 = new Text[RunwaySlots];
        var labels2 = new Text[RunwaySlots];
        for (var i = 0; i < RunwaySlots; i++)
        {
            var row = panel.AddChild("Runway " + (i + 1)).At(14, RowTop + i * RowPitch, StripWidth - 28, RowPitch - 4);
            runways[i] = Ui.Label(row, "Runway", "", Theme.Small, Theme.Text);
            runways[i].Element.At(0, 0, StripWidth - 200, RowPitch - 4);
            // Each end's button stands the aircraft on its threshold.
            ends1[i] = Ui.Button(row, "End 1", "", out labels1[i], null, Theme.Amber);
            ends1[i].Element.Place(new Vector2(1, 0), new Vector2(-78, 0), new Vector2(72, RowPitch - 4));
            ends2[i] = Ui.Button(row, "End 2", "", out labels2[i], null, Theme.Amber);
            ends2[i].Element.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(72, RowPitch - 4));
            labels1[i].Color = labels2[i].Color = Theme.Background;
            labels1[i].FontSize = labels2[i].FontSize = Theme.Small;
        }
        panel.SetActive(false);
        return new AirportStripScreen(panel, title, details, runways, ends1, ends2, labels1, labels2, close, StripHeight);
    }
}
