using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Layout;

/// <summary>
/// The dashboard: a grid container over the frames' place, each frame's title that leads back to
/// it, and the exit button. Sizes are in the dashboard's UI units, drawn at half scale.
/// </summary>
public static class DashboardLayout
{
    const float TitleFont = 24, ExitFont = 30, EdgeWidth = 3;

    /// <summary>Builds the dashboard closed and hands it to the controller.</summary>
    public static void Build(FrameLoop loop, Element framesParent, Client client, IReadOnlyList<string> names)
    {
        var root = loop.Canvas.Root;
        var dashboard = Ui.Panel(root, "Dashboard", Theme.Background, 0).Stretch();
        // Closed before its components arrive: a visible element would run their opening at once.
        dashboard.SetActive(false);
        dashboard.Get<Image>()!.Enabled = false;
        // No spacing, padding or column count: the cells of w / n × 0.999 then make exactly n columns.
        var grid = dashboard.Add(new GridLayout());
        dashboard.Add(new GridCellCustomize(loop) { grid = grid, client = client, frames = client.frames, framesParent = framesParent });
        var cells = new List<Element>();
        for (var i = 0; i < client.frames.Count; i++) cells.Add(Cell(client, i, names[i]));
        var exit = Ui.Button(root, "Exit Dashboard", "Back to the map", () => client.ShowFrame(0), Theme.Accent);
        exit.Element.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(300, 72));
        var label = exit.Element.Children[0].Get<Text>()!;
        label.FontSize = ExitFont;
        label.Color = Theme.Background;
        label.Bold = true;
        exit.Element.Get<Image>()!.CornerRadius = 2 * Theme.Radius;
        exit.Element.SetActive(false);
        dashboard.Add(new DashboardChrome(cells, exit.Element));
        client.dashboard = dashboard;
        client.buttonExitDashboard = exit.Element;
    }

    /// <summary>What a frame shows only in the dashboard: its title, which opens it, and the edges that part it from its neighbours.</summary>
    static Element Cell(Client client, int index, string name)
    {
        var cell = client.frames[index].AddChild("Dashboard Cell").Stretch();
        Ui.Panel(cell, "Right Edge", Theme.Edge, 0).Place(new Vector2(1, 0), Vector2.Zero, new Vector2(EdgeWidth, 0)).AnchorMax = Vector2.One;
        Ui.Panel(cell, "Bottom Edge", Theme.Edge, 0).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(0, EdgeWidth)).AnchorMax = Vector2.One;
        // Small: it sits over a corner of the frame's own content.
        var title = Ui.Button(cell, "Title", name + "  \u00bb", () => client.ShowFrame(index), Theme.PanelRaised);
        title.Element.At(12, 12, 44 + name.Length * 15, 48);
        title.Element.Get<Image>()!.CornerRadius = 2 * Theme.Radius;
        var text = title.Element.Children[0].Get<Text>()!;
        text.FontSize = TitleFont;
        text.Color = Theme.Accent;
        text.Bold = true;
        cell.SetActive(false);
        return cell;
    }
}
