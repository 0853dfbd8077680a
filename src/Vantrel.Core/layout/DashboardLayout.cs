using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Layout;

/// <summary>
/// The dashboard: a grid container over the frames' place, each frame under a strip that holds its
/// title, which leads back to it, and the exit button in the strip of the top right cell. Sizes
/// are in the dashboard's UI units, drawn at half scale.
/// </summary>
public static class DashboardLayout
{
    const float TitleFont = 24, EdgeWidth = 3;

    /// <summary>As tall as the top bar, so that in a window of the normal shape every frame has the room it has alone.</summary>
    const float Strip = MainLayout.TopBarHeight;

    /// <summary>Height of a button in the strip, centred in it.</summary>
    const float StripButton = 38;

    /// <summary>Builds the dashboard closed and hands it to the controller.</summary>
    public static void Build(FrameLoop loop, Element framesParent, Client client, IReadOnlyList<string> names)
    {
        var root = loop.Canvas.Root;
        var dashboard = Ui.Panel(root, "Dashboard", Theme.Background, 0).Stretch();
        // Closed before its components arrive: a visible element would run their opening at once.
        dashboard.SetActive(false);
        dashboard.Get<Image>()!.Enabled = false;
        // Above each row of frames, the strip that the cells' titles sit in: no title lies over a frame's own controls.
        // No column count: the cells' width of w / n × 0.999 then makes exactly n columns.
        var grid = dashboard.Add(new GridLayout { Padding = new Padding(0, Strip, 0, 0), Spacing = new Vector2(0, Strip) });
        dashboard.Add(new GridCellCustomize(loop) { grid = grid, client = client, frames = client.frames, framesParent = framesParent });
        var cells = new List<Element>();
        for (var i = 0; i < client.frames.Count; i++) cells.Add(Cell(client, i, names[i]));
        var exit = Ui.Button(root, "Exit Dashboard", "Back to the map", out var label, () => client.ShowFrame(Client.MapFrame), Theme.Accent);
        // In the strip's right end: anywhere lower it would lie over a frame.
        exit.Element.Place(new Vector2(1, 0), new Vector2(-10, (Strip - StripButton) / 2), new Vector2(230, StripButton));
        label.FontSize = TitleFont;
        label.Color = Theme.Background;
        label.Bold = true;
        exit.Element.Get<Image>()!.CornerRadius = 2 * Theme.Radius;
        exit.Element.SetActive(false);
        dashboard.Add(new DashboardChrome(cells, exit.Element));
        client.dashboard = dashboard;
        client.buttonExitDashboard = exit.Element;
    }

    /// <summary>What a frame shows only in the dashboard: the strip above it with its title, which opens it,
    /// and the edges that part it from its neighbours.</summary>
    static Element Cell(Client client, int index, string name)
    {
        // The frame fills the grid's cell; its strip lies in the grid's space above it.
        var cell = client.frames[index].AddChild("Dashboard Cell").Stretch(0, -Strip, 0, 0);
        Ui.Panel(cell, "Title Strip", Theme.Panel, 0).Place(Vector2.Zero, Vector2.Zero, new Vector2(0, Strip)).AnchorMax = new Vector2(1, 0);
        Ui.Panel(cell, "Right Edge", Theme.Edge, 0).Place(new Vector2(1, 0), Vector2.Zero, new Vector2(EdgeWidth, 0)).AnchorMax = Vector2.One;
        Ui.Panel(cell, "Bottom Edge", Theme.Edge, 0).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(0, EdgeWidth)).AnchorMax = Vector2.One;
        var title = Ui.Button(cell, "Title", name + "  \u00bb", out var text, () => client.ShowFrame(index), Theme.PanelRaised);
        title.Element.At(10, (Strip - StripButton) / 2, 44 + name.Length * 15, StripButton);
        title.Element.Get<Image>()!.CornerRadius = 2 * Theme.Radius;
        text.FontSize = TitleFont;
        text.Color = Theme.Accent;
        text.Bold = true;
        cell.SetActive(false);
        return cell;
    }
}
