using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>The parts round dials are made of: cells that scale to fit, faces, needles, labels around a face.</summary>
static class Gauges
{
    public const float Dial = 200;
    public const float ReadoutHeight = 26;

    /// <summary>
    /// A gauge in a cell of a grid of columns × rows: a design-size root that scales with the cell,
    /// the dial face at its top and a readout under it.
    /// </summary>
    public static (Element Dial, Text Readout) Gauge(Element grid, string name, int column, int row, int columns, int rows, string face)
    {
        var cell = grid.AddChild(name + " Cell");
        cell.AnchorMin = new Vector2(column / (float)columns, row / (float)rows);
        cell.AnchorMax = new Vector2((column + 1) / (float)columns, (row + 1) / (float)rows);
        cell.OffsetMin = cell.OffsetMax = Vector2.Zero;
        cell.Add(new ScaleToFit());
        var root = cell.AddChild(name);
        root.SizeDelta = new Vector2(Dial + 24, Dial + ReadoutHeight + 12);
        var dial = root.AddChild("Dial").Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(Dial, Dial));
        dial.Add(new Image { Artwork = face });
        var readout = Ui.Label(root, "Readout", "", Theme.Body, Theme.Text, HorizontalAlign.Center, bold: true);
        readout.Element.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(Dial + 24, ReadoutHeight));
        return (dial, readout);
    }

    /// <summary>An element filling the dial, turned about the dial's centre; with artwork, drawn across it.</summary>
    public static Element Turning(Element dial, string name, string? artwork = null, float inset = 0)
    {
        var e = dial.AddChild(name).Stretch(inset, inset, inset, inset);
        if (artwork != null) e.Add(new Image { Artwork = artwork });
        return e;
    }

    /// <summary>A needle turning about the dial's centre, pointing up at angle 0.</summary>
    public static Element Needle(Element dial, string name, string artwork, Rgba color)
    {
        var needle = dial.AddChild(name).Place(new Vector2(0.5f), Vector2.Zero, GaugeArt.NeedleSize);
        needle.Add(new Image { Artwork = artwork, Color = color });
        return needle;
    }

    /// <summary>Direction from the centre towards an angle measured clockwise from the top, screen y down.</summary>
    public static Vector2 Clockwise(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>A text centred at an angle (clockwise from the top) and a radius (fraction of the half width) on a dial.</summary>
    public static Text LabelAt(Element dial, string text, float clockwise, float radius, float size, bool upright = true, Rgba? color = null)
    {
        var label = Ui.Label(dial, "Label " + text, text, size, color ?? Theme.Text, HorizontalAlign.Center, bold: true);
        label.Element.Place(new Vector2(0.5f), Clockwise(clockwise) * radius * Dial / 2, new Vector2(44, size + 6));
        // Cards turn their labels with them, each reading outwards from the centre.
        if (!upright) label.Element.LocalRotation = -clockwise;
        return label;
    }

    /// <summary>A caption on the face, at an offset from the centre.</summary>
    public static Text Caption(Element dial, string text, float y, float size = 12)
    {
        var caption = Ui.Label(dial, "Caption " + text, text, size, Theme.TextDim, HorizontalAlign.Center, bold: true);
        caption.Element.Place(new Vector2(0.5f), new Vector2(0, y), new Vector2(Dial * 0.6f, size + 4));
        return caption;
    }

    /// <summary>A plain bar centred at an offset from its parent's centre.</summary>
    public static Element Bar(Element parent, string name, Vector2 offset, Vector2 size, Rgba color, float radius = 0, string? artwork = null)
    {
        var bar = parent.AddChild(name).Place(new Vector2(0.5f), offset, size);
        bar.Add(new Image { Color = color, CornerRadius = radius, Artwork = artwork });
        return bar;
    }
}
