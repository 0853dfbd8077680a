using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Cockpit levers: a slot with a knob that runs along it, bottom to top or top to bottom.</summary>
static class Levers
{
    public const float SlotWidth = 10;

    /// <summary>
    /// A lever in a column whose top-left corner is at (x, y). The slider's rectangle is the knob
    /// centre's travel, so the knob stays under the pointer; the slot reaches half a knob beyond it.
    /// </summary>
    public static Slider Lever(Element parent, string name, float x, float y, float width, float travel, Knob knob,
        SliderDirection direction = SliderDirection.BottomToTop)
    {
        var column = parent.AddChild(name).At(x, y, width, travel + knob.Height);
        Ui.Panel(column, "Slot", Theme.InputField, SlotWidth / 2).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(SlotWidth, travel + knob.Height));
        var lever = column.AddChild("Lever").Stretch(0, knob.Height / 2, 0, knob.Height / 2);
        var handle = lever.AddChild("Knob");
        handle.Pivot = new Vector2(0.5f);
        handle.SizeDelta = new Vector2(knob.Width - width, knob.Height);
        handle.Add(new Image { Color = knob.Color, CornerRadius = knob.Radius, Artwork = knob.Artwork });
        if (knob.Stripe is { } stripe)
            Ui.Panel(handle, "Grip", stripe, 1).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(knob.Width - 14, 3));
        var slider = lever.Add(new Slider { Direction = direction, HandleRect = handle });
        slider.SetValueWithoutNotify(slider.MinValue);
        return slider;
    }

    /// <summary>A mark across the lever's travel at a fraction of it, drawn under the knob.</summary>
    public static Element Mark(Slider lever, string name, float fraction, float width, Rgba color, float thickness = 3)
    {
        var mark = lever.Element.AddChild(name);
        Across(mark, lever.Direction, fraction, new Vector2(0.5f), Vector2.Zero, new Vector2(width, thickness));
        mark.Add(new Image { Color = color });
        KnobOnTop(lever);
        return mark;
    }

    /// <summary>A band along the travel between two fractions of it, drawn under the knob.</summary>
    public static Element Range(Slider lever, string name, float from, float to, float width, Rgba color)
    {
        var band = lever.Element.AddChild(name);
        float a = lever.Direction == SliderDirection.TopToBottom ? from : 1 - to, b = lever.Direction == SliderDirection.TopToBottom ? to : 1 - from;
        band.AnchorMin = new Vector2(0.5f, a);
        band.AnchorMax = new Vector2(0.5f, b);
        band.Pivot = new Vector2(0.5f);
        band.AnchoredPosition = Vector2.Zero;
        band.SizeDelta = new Vector2(width, 0);
        band.Add(new Image { Color = color, CornerRadius = width / 2 });
        KnobOnTop(lever);
        return band;
    }

    /// <summary>A text beside the travel at a fraction of it, to the right for a positive offset, else to the left.</summary>
    public static Text Label(Slider lever, string text, float fraction, float offset, float size = EngineLayout.LabelSize, Rgba? color = null)
    {
        var right = offset >= 0;
        var label = Ui.Label(lever.Element, "Label " + text, text, size, color ?? Theme.TextDim, right ? HorizontalAlign.Left : HorizontalAlign.Right, bold: true);
        Across(label.Element, lever.Direction, fraction, new Vector2(right ? 1 : 0, 0.5f), new Vector2(offset, 0), new Vector2(70, size + 4));
        label.Element.Pivot = new Vector2(right ? 0 : 1, 0.5f);
        KnobOnTop(lever);
        return label;
    }

    /// <summary>Places an element at a fraction of the travel, as the knob would stand there; anchor x and pivot from the point given.</summary>
    static void Across(Element e, SliderDirection direction, float fraction, Vector2 point, Vector2 offset, Vector2 size)
    {
        var y = direction == SliderDirection.TopToBottom ? fraction : 1 - fraction;
        e.AnchorMin = e.AnchorMax = new Vector2(point.X, y);
        e.Pivot = point;
        e.AnchoredPosition = offset;
        e.SizeDelta = size;
    }

    static void KnobOnTop(Slider lever) => lever.HandleRect!.SetParent(lever.Element, keepScreenPlace: false);
}

/// <summary>The look of a lever's knob.</summary>
readonly record struct Knob(float Width, float Height, Rgba Color, float Radius = 5, string? Artwork = null, Rgba? Stripe = null);
