using System.Numerics;
using Vantrel.Flights;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// The flight log's pieces of the map frame: the Flights button, the list of recorded flights (a
/// page of rows, each with its Delete) and the bar that names the track shown; and the flight log
/// that they are handed to.
/// </summary>
public static class FlightsLayout
{
    static readonly PagedListLook ListLook = new(FlightsList.Rows, "Flight", 560, 456)
    {
        Title = "Flights",
        Action = "Delete",
        Earlier = ("Newer", "Newer"),
        Later = ("Older", "Older"),
    };

    public static FlightsScreen Build(Element frame)
    {
        // Beside the teleport panel: the right side holds the zoom buttons and the route panel.
        var flights = Ui.Button(frame, "Flights", "Flights");
        flights.Element.Place(new Vector2(0, 1), new Vector2(320, -34), new Vector2(84, 36));
        var (bar, name, closeTrack) = ShownBar(frame);
        var list = PagedLists.Build(frame, "Flights List", ListLook);
        // Hung from the top of the map, it ends above the notice rows: a line about its flights is seen whole, and hides none of it.
        list.Element.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(ListLook.Width, ListLook.Height));
        var openFolder = Ui.Button(list.Element, "Open Folder", "Open folder");
        openFolder.Element.At(300, ListLook.PagerTop, 140, 36);
        var close = Ui.Button(list.Element, "Close", "Close");
        close.Element.At(448, ListLook.PagerTop, 100, 36);
        return new FlightsScreen(flights, list, openFolder, close, bar, name, closeTrack);
    }

    /// <summary>The flight log on its screen, once the notice row and the message box it uses are made.</summary>
    public static FlightLog Feature(FlightsScreen screen, Client client, FrameLoop loop, ClientServices services) =>
        new(screen, client.map, client.notices, client.messageBox,
            folder: services.Data?.File(FlightLog.FolderName),
            record: services.Settings[Settings.FlightsRecord] == "on",
            services.CreateFlightFile, services.FileManager, services.Log, services.Time, loop.Dispatcher);

    static (Element Bar, Text Name, Button Close) ShownBar(Element frame)
    {
        var bar = Ui.Panel(frame, "Shown Track", Theme.Panel.WithAlpha(235));
        bar.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(420, 32));
        Ui.Panel(bar, "Swatch", new Rgba(38, 140, 255), 2).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(18, 4));
        var name = Ui.Label(bar, "Name", "", Theme.Small, Theme.Text);
        name.Element.Stretch(36, 0, 80, 0);
        var close = Ui.Button(bar, "Close Track", "Close");
        close.Element.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(70, 26));
        bar.SetActive(false);
        return (bar, name, close);
    }
}
