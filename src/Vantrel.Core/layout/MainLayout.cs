/*
 * Builds the element tree and wires it to a single `Client`, which the layout methods fill field
 * by field. `Create` is the way in: it makes the client, lets `Build` lay out the screens, and
 * only then enables, starts and ticks the client. Inside `Build` the frames come first, since the
 * tabs and the other layouts look them up by number, and the features come last, since they take
 * elements made before them. Click handlers hold the client and read its fields when they run, so
 * a screen may refer to a widget that is built after it.
 */
using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Shell;
using MessageBox = Vantrel.Shell.MessageBox;

namespace Vantrel.Layout;

/// <summary>
/// Creates the program's screens, in drawing order: the frames, the top bar, the connect screen,
/// the veil and the message box on top; binds their events and hands them to the controller.
/// </summary>
public static class MainLayout
{
    /// <summary>
    /// Used twice, as the bar's height and as the top inset of the frames' parent, so that the
    /// frames begin exactly where the bar ends.
    /// </summary>
    public const float TopBarHeight = 48;
    /// <summary>The frames' names, in the order of their numbers (<see cref="Client.MapFrame"/> first).</summary>
    static readonly string[] FrameNames = ["Map", "Instruments", "Engine", "Autopilot"];
    /// <summary>
    /// Runs parallel to `FrameNames`: `TopBar` reads both at the same index, so a name added
    /// without a width throws there.
    /// </summary>
    static readonly float[] TabWidths = [68, 100, 72, 86];

    /// <summary>Creates the controller with its screens, and starts it the way the platform does.</summary>
    /// <param name="plan">A plan file to load at start in place of the plan of the last run (--plan).</param>
    public static MainScreens Create(FrameLoop loop, ClientServices services, string? plan = null)
    {
        // `StartPlan` is set in the initializer so that it is in place before `OnEnable` and
        // `Start` run.
        var client = new Client(loop, services) { StartPlan = plan };
        // Fills the client's fields (frames, map, veil, message box and so on), so it has to come
        // before the client is enabled and started.
        var screens = Build(loop, client, services);
        client.OnEnable();
        client.Start();
        // Registered last, so that the loop cannot tick a client that has not started.
        loop.AddTick(client.Tick);
        return screens;
    }

    /// <summary>
    /// The order of the calls does two jobs: a later child of the root is drawn over an earlier
    /// one, and later steps use what earlier ones stored on the client.
    /// </summary>
    static MainScreens Build(FrameLoop loop, Client client, ClientServices services)
    {
        var root = loop.Canvas.Root;
        var framesParent = root.AddChild("Frames").Stretch(0, TopBarHeight, 0, 0);
        // The position in this list is the frame's number: `Client.MapFrame` and its siblings
        // index it below, and the tabs pass the same number to `ShowFrame`.
        foreach (var name in FrameNames) client.frames.Add(Frame(framesParent, name));
        DashboardLayout.Build(loop, framesParent, client, FrameNames);
        AutopilotLayout.Build(loop, client, client.frames[Client.AutopilotFrame]);
        // The flights, airports, weather and traffic come back as bare elements and wait here for
        // their features. The flight plans are the exception: `MapLayout` makes their feature
        // itself, as it needs the notice row but not the message box.
        var (flights, airports) = MapLayout.Build(client.frames[Client.MapFrame], client, loop, services, out var weatherMap, out var traffic);
        var weatherPanel = InstrumentsLayout.Build(client.frames[Client.InstrumentsFrame], client);
        EngineLayout.Build(client.frames[Client.EngineFrame], client);
        var (frameButtons, dashboardButton) = TopBar(root, client);
        var (connect, demo) = ConnectScreen(root, client, services);
        Veil(root, client, loop);
        MessageBox(root, client, services.Log);
        // The features, once every element they are given exists.
        client.flightLog = FlightsLayout.Feature(flights, client, loop, services);
        // Takes elements from two frames, the map and the instruments, so both layouts must have
        // run.
        client.weather = WeatherLayout.Feature(weatherMap, weatherPanel, client, loop, services);
        // The traffic before the airports: a click on a target over an airport is the target's.
        client.traffic = TrafficLayout.Feature(traffic, client, loop, services);
        client.airports = AirportsLayout.Feature(airports, client, services);
        return new MainScreens(client, connect, demo, frameButtons, dashboardButton);
    }

    /// <summary>
    /// Stretched over the shared parent, so the frames all cover the same area.
    /// </summary>
    static Element Frame(Element parent, string name) => Ui.Panel(parent, name, Theme.Background, 0).Stretch();

    /// <summary>
    /// Needs `client.frames` filled, as each tab is tied to its frame. In the returned list a
    /// button's index is its frame's number; the dashboard button is returned apart because it has
    /// none.
    /// </summary>
    static (List<Button> Frames, Button Dashboard) TopBar(Element root, Client client)
    {
        var bar = Ui.Panel(root, "Top Bar", Theme.Panel, 0);
        // `Place` pins the bar to the top left corner; moving `AnchorMax` to the right edge then
        // makes it span the root, with the width of 0 meaning nothing beyond that span.
        bar.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, TopBarHeight)).AnchorMax = new Vector2(1, 0);
        Ui.Panel(bar, "Edge", Theme.Edge, 0).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(0, 1)).AnchorMax = Vector2.One;
        Ui.Label(bar, "Brand", "VANTREL", Theme.Body, Theme.Accent, bold: true).Element.At(18, 0, 100, TopBarHeight);
        var row = bar.AddChild("Tabs").Stretch(100, 0, 10, 0);
        // The padding of 7 above and below leaves 48 - 14 = 34 for the tabs, the height of the
        // Disconnect button too.
        row.Add(new RowLayout { Spacing = 6, Padding = new Padding(0, 7, 0, 7) });
        var buttons = new List<Button>();
        for (var i = 0; i < FrameNames.Length; i++)
        {
            // A copy for the handler: the lambda would otherwise share `i`, which has reached 4 by
            // the time anyone clicks.
            var index = i;
            var button = Ui.Button(row, FrameNames[i] + " Tab", FrameNames[i], out var label, () => client.ShowFrame(index));
            button.Element.SizeDelta = new Vector2(TabWidths[i], 0);
            button.Element.Add(new FrameTab(client.frames[i], button.Element.Get<Image>()!, label));
            buttons.Add(button);
        }
        // Opens through `ShowDashboard` rather than `ShowFrame`, so it stays out of `buttons`.
        var dashboard = Ui.Button(row, "Dashboard Tab", "Dashboard", client.ShowDashboard, Theme.Edge);
        dashboard.Element.SizeDelta = new Vector2(96, 0);
        ServerStatus(bar, client);
        client.topBar = bar;
        return (buttons, dashboard);
    }

    /// <summary>The right end of the top bar: which server and aircraft, and the way back to the connect screen.</summary>
    static void ServerStatus(Element bar, Client client)
    {
        var disconnect = Ui.Button(bar, "Disconnect", "Disconnect", out var label, client.OnDisconnectClick, Theme.Edge);
        // Ends 10 from the right edge and is 88 wide, so it takes up 98; the two texts end at 106,
        // which leaves a gap of 8.
        disconnect.Element.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(88, 34));
        label.FontSize = Theme.Small;
        client.textServerAddress = Ui.Label(bar, "Server Address", "", Theme.Small, Theme.Text, HorizontalAlign.Right);
        // The address takes 6 to 24 and the title 24 to 42 of the bar's 48. Both start empty and
        // are reached through the client's fields.
        client.textServerAddress.Element.Place(new Vector2(1, 0), new Vector2(-106, 6), new Vector2(140, 18));
        client.textServerTitle = Ui.Label(bar, "Aircraft Title", "", Theme.Small, Theme.TextDim, HorizontalAlign.Right);
        client.textServerTitle.Element.Place(new Vector2(1, 0), new Vector2(-106, 24), new Vector2(140, 18));
    }

    /// <summary>
    /// Stores on the client the widgets it works with, and returns the two buttons it does not
    /// hold.
    /// </summary>
    static (Button Connect, Button Demo) ConnectScreen(Element root, Client client, ClientServices services)
    {
        var screen = Ui.Panel(root, "Connect Screen", Theme.Background, 0).Stretch();
        var dial = screen.AddChild("Dial").Place(new Vector2(0.5f), new Vector2(0, -4), new Vector2(520, 520));
        // An alpha of 38 out of 255, about 15 %, keeps the dial a faint backdrop behind the card.
        dial.Add(new Image { Artwork = Art.DialFace, Color = new Rgba(255, 255, 255, 38) });
        var card = Ui.Panel(screen, "Card", Theme.Panel, 14).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(440, 360));
        Ui.Label(card, "Title", "VANTREL", 32, Theme.Accent, HorizontalAlign.Center, bold: true).Element.At(0, 26, 440, 40);
        Ui.Label(card, "Subtitle", "Companion for your flight simulator", Theme.Body, Theme.TextDim, HorizontalAlign.Center).Element.At(0, 68, 440, 24);
        Ui.Label(card, "Address Label", "Server address", Theme.Small, Theme.TextDim, bold: true).Element.At(32, 112, 376, 20);
        var input = Ui.Input(card, "Address", "IP address or name:port, e.g. 127.0.0.1:49000");
        input.CharacterLimit = Client.AddressLimit;
        input.Element.At(32, 134, 376, 44);
        // The submitted text is dropped: submitting the field and clicking the button both call
        // the same `Connect`, which takes no argument. The field itself is handed over as
        // `client.inputAddress` below.
        input.Submitted += _ => client.Connect();
        input.ValueChanged += client.OnAddressChange;
        client.textAddressHint = Ui.Label(card, "Address Hint", "", Theme.Small, Theme.Amber);
        // Fits between the field, which ends at 134 + 44 = 178, and the button at 202, so a hint
        // can appear without moving anything.
        client.textAddressHint.Element.At(34, 180, 372, 18);
        var connect = Ui.Button(card, "Connect", "Connect", out var connectLabel, client.Connect, Theme.Accent);
        connect.Element.At(32, 202, 376, 46);
        connectLabel.Color = Theme.Background;
        connectLabel.Bold = true;
        var demo = Ui.Button(card, "Try the demo", "Try the demo", () => StartDemo(client, services), Theme.Edge);
        demo.Element.At(32, 260, 376, 40);
        // Without a way to start the demo the button stays visible but cannot be used.
        demo.Interactable = services.StartDemo != null;
        Ui.Label(card, "Hint", "Start the Vantrel server beside your simulator and type its address.", Theme.Small, Theme.TextDim, HorizontalAlign.Center)
            .Element.At(0, 316, 440, 24);
        DownloadText.Add(screen, client);
        client.textLinkLost = Ui.Label(screen, "Link Lost", "Connection lost, trying again...", Theme.Body, Theme.Amber, HorizontalAlign.Center, bold: true);
        // The card reaches 180 above the centre; this line, 24 high and centred at 200, spans 188
        // to 212 and so clears it by 8.
        client.textLinkLost.Element.Place(new Vector2(0.5f), new Vector2(0, -200), new Vector2(440, 24));
        client.textLinkLost.Element.SetActive(false);
        var version = Ui.Label(screen, "Version", "", Theme.Small, Theme.TextDim, HorizontalAlign.Right);
        version.Element.Place(Vector2.One, new Vector2(-16, -10), new Vector2(200, 20));
        client.connectFrame = screen;
        client.inputAddress = input;
        client.textVersion = version;
        return (connect, demo);
    }

    /// <summary>Starts the built-in demo simulator and connects to it the way a typed address would.</summary>
    static void StartDemo(Client client, ClientServices services)
    {
        // Repeats the condition that disables the button, so the call below never meets a null
        // delegate.
        if (services.StartDemo == null) return;
        int port;
        // Only a socket error or an invalid operation counts as a failed start, which is logged
        // and shown; any other exception passes through to the caller.
        try { port = services.StartDemo(); }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException)
        {
            services.Log.Error("The demo simulator could not be started: " + e.Message);
            // The message box is built after the connect screen, so it is read from the client
            // here, at the click, and not when the button is made.
            client.messageBox.ShowMessage("The demo simulator could not be started", "", ["Close"], [client.messageBox.Hide]);
            return;
        }
        // Straight to the attempt: the demo's passing port is not worth remembering as the address.
        client.ConnectToDemo(port);
    }

    /// <summary>
    /// Built after the connect screen and before the message box, so it covers the former while a
    /// message can still appear above it.
    /// </summary>
    static void Veil(Element root, Client client, FrameLoop loop)
    {
        var veil = Ui.Panel(root, "Veil", Theme.Veil, 0).Stretch();
        var spinner = veil.AddChild("Spinner").Place(new Vector2(0.5f), new Vector2(0, -30), new Vector2(64, 64));
        // A radial fill of 0.3 draws 108 degrees of the disc. The hole of 48 over the disc of 64
        // leaves an arc 8 thick.
        spinner.Add(new Image { Artwork = Art.Disc, Color = Theme.Accent, Fill = ImageFill.Radial, FillAmount = 0.3f });
        Ui.Panel(spinner, "Hole", Theme.Panel, 0).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(48, 48)).Get<Image>()!.Artwork = Art.Disc;
        // Gets a function and not a number, so that it reads the loop's current time whenever it
        // asks.
        spinner.Add(new Spinner(() => loop.Time));
        var text = Ui.Label(veil, "Message", "", Theme.Heading, Theme.Text, HorizontalAlign.Center);
        text.Element.Place(new Vector2(0.5f), new Vector2(0, 36), new Vector2(600, 32));
        var cancel = Ui.Button(veil, "Cancel", "Cancel", client.OnCancelConnectClick, Theme.Edge);
        cancel.Element.Place(new Vector2(0.5f), new Vector2(0, 96), new Vector2(140, 40));
        var component = veil.Add(new GlobalVeil { message = text });
        // Hidden once complete; the client reaches it through `globalVeil`.
        veil.SetActive(false);
        client.globalVeil = component;
    }

    /// <summary>
    /// Bears the name of the type it creates. After `new`, C# looks only for types, so `new
    /// MessageBox(log)` below means the class and not this method.
    /// </summary>
    static void MessageBox(Element root, Client client, ILog log)
    {
        var overlay = Ui.Panel(root, "Message Box", new Rgba(0, 0, 0, 150), 0).Stretch();
        var box = Ui.Panel(overlay, "Box", Theme.PanelRaised, 12).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(460, 210));
        var accent = Ui.Panel(box, "Accent", Theme.Accent, 2).Stretch(16, 0, 16, 0);
        // Pulls the stretched strip up to the box's top edge; the offset below then gives it a
        // height of 3 and keeps 16 free on the right, as on the left.
        accent.AnchorMax = new Vector2(1, 0);
        accent.OffsetMax = new Vector2(-16, 3);
        var message = Ui.Label(box, "Message", "", Theme.Body + 1, Theme.Text, HorizontalAlign.Center);
        message.Element.At(20, 24, 420, 78);
        var troubleshoot = Ui.Label(box, "Troubleshoot", "", Theme.Small, Theme.Accent, HorizontalAlign.Center);
        troubleshoot.Element.At(20, 104, 420, 26);
        // Made before the buttons because their clicks are bound to its methods; the buttons are
        // added to its lists afterwards.
        var component = overlay.Add(new MessageBox(log) { message = message, messageTroubleshoot = troubleshoot });
        // A `Button` on the label's own element makes the text itself clickable.
        troubleshoot.Element.Add(new Button()).Clicked += component.OnTroubleshootClick;
        var row = box.AddChild("Buttons").Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(420, 44));
        row.Add(new RowLayout { Spacing = 16, Centered = true });
        var first = Ui.Button(row, "Button 1", "OK", out var firstLabel, component.Button1Click, Theme.Accent);
        first.Element.SizeDelta = new Vector2(150, 0);
        firstLabel.Color = Theme.Background;
        var second = Ui.Button(row, "Button 2", "Cancel", out var secondLabel, component.OnButton2Click, Theme.Edge);
        second.Element.SizeDelta = new Vector2(150, 0);
        // The two lists run parallel: the same index must give a button and its own label.
        component.buttons.AddRange([first.Element, second.Element]);
        component.buttonLabels.AddRange([firstLabel, secondLabel]);
        overlay.SetActive(false);
        client.messageBox = component;
    }
}
