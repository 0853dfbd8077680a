using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// A one-line notice over the bottom of the map, hidden until there is something to say. Row 0 is the
/// tiles' notice; row 1 is the features' <see cref="Shell.NoticeRow"/>.
/// </summary>
static class MapNotice
{
    public static Text Build(Element frame, string name, int row, float width, Rgba color, string text = "")
    {
        var panel = Ui.Panel(frame, name, Theme.Panel.WithAlpha(235));
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -84 - row * 38), new Vector2(width, 30));
        var label = Ui.Label(panel, "Text", text, Theme.Small, color, HorizontalAlign.Center);
        label.Element.Stretch(8, 0, 8, 0);
        panel.SetActive(false);
        return label;
    }
}
