using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// The flight log's pieces of the map frame: the notice line, the Flights button, the list of
/// recorded flights (a page of rows, each with its Delete) and the bar that names the track shown.
/// </summary>
public static class FlightsLayout
{
    const float RowPitch = 34, RowHeight = 30, FirstRow = 46;

    public static void Build(Element frame, Client client)
    {
        // Beside the teleport panel: the right side holds the zoom buttons and the route panel.
        Ui.Button(frame, "Flights", "Flights", client.OnFlightsClick).Element.Place(new Vector2(0, 1), new Vector2(320, -34), new Vector2(84, 36));
        ShownBar(frame, client);
        List(frame, client);
    }

    static void ShownBar(Element frame, Client client)
    {
        var bar = Ui.Panel(frame, "Shown Track", Theme.Panel.WithAlpha(235));
        bar.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(420, 32));
        Ui.Panel(bar, "Swatch", new Rgba(38, 140, 255), 2).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(18, 4));
        var name = Ui.Label(bar, "Name", "", Theme.Small, Theme.Text);
        name.Element.Stretch(36, 0, 80, 0);
        Ui.Button(bar, "Close Track", "Close", client.OnShownTrackCloseClick).Element.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(70, 26));
        bar.SetActive(false);
        client.shownTrackBar = bar;
        client.textShownTrack = name;
    }

    static void List(Element frame, Client client)
    {
        var list = Ui.Panel(frame, "Flights List", Theme.Panel.WithAlpha(245));
        var bottom = FirstRow + Client.FlightRows * RowPitch + 4;
        // Hung from the top of the map, it ends above the rows of the notices: a line about its flights is seen whole, and hides none of it.
        list.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(560, bottom + 36 + 10));
        Ui.Label(list, "Title", "Flights", Theme.Heading, Theme.Text, bold: true).Element.At(16, 8, 200, 36);
        var page = Ui.Label(list, "Page", "", Theme.Small, Theme.TextDim, HorizontalAlign.Right);
        page.Element.At(300, 8, 244, 36);
        var rows = new Text[Client.FlightRows];
        for (var i = 0; i < rows.Length; i++)
        {
            var number = i;
            var row = Ui.Button(list, "Flight " + (i + 1), "", out rows[i], () => client.OnFlightClick(number), Theme.PanelRaised);
            row.Element.At(12, FirstRow + i * RowPitch, 456, RowHeight);
            rows[i].FontSize = Theme.Small;
            rows[i].Align = HorizontalAlign.Left;
            rows[i].Element.Stretch(10, 0, 10, 0);
            var delete = Ui.Button(row.Element, "Delete", "Delete", out var deleteLabel, () => client.OnFlightDeleteClick(number), Theme.Panel);
            delete.Element.Place(new Vector2(1, 0.5f), new Vector2(88, 0), new Vector2(80, RowHeight - 2));
            deleteLabel.FontSize = Theme.Small;
        }
        Ui.Button(list, "Newer", "Newer", client.OnFlightsNewerClick).Element.At(12, bottom, 90, 36);
        Ui.Button(list, "Older", "Older", client.OnFlightsOlderClick).Element.At(108, bottom, 90, 36);
        Ui.Button(list, "Open Folder", "Open folder", client.OnFlightsFolderClick).Element.At(300, bottom, 140, 36);
        Ui.Button(list, "Close", "Close", client.OnFlightsCloseClick).Element.At(448, bottom, 100, 36);
        list.SetActive(false);
        client.flightsList = list;
        client.textFlightsPage = page;
        client.textFlightRows = rows;
    }
}
