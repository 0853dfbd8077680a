/*
 * Positions elements and assembles the common widgets from elements, images and texts. Stretch,
 * Place and At write an element's anchors and offsets and return it, so calls can be chained; the
 * widget methods add a named child to the parent, and most build on Panel and Label. Y grows
 * downwards, with (0, 0) the top left of the parent and (1, 1) its bottom right.
 */
using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Builds the common widgets the way every screen of the program looks.</summary>
public static class Ui
{
    /// <summary>Fills the parent, leaving an inset on every side.</summary>
    public static Element Stretch(this Element e, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        // Each corner is tied to the parent's corner, so right and bottom are negated to point
        // inwards. Stretch(0, 48, 0, 0) in a parent of 800 by 600 gives 800 by 552, starting at y
        // 48.
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.Pivot = new Vector2(0.5f);
        e.OffsetMin = new Vector2(left, top);
        e.OffsetMax = new Vector2(-right, -bottom);
        return e;
    }

    /// <summary>Places a fixed-size element; anchor and pivot are the same point of parent and element.</summary>
    public static Element Place(this Element e, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // Both anchors meet in one point, so SizeDelta is the size itself. A caller that moves
        // AnchorMax afterwards stretches the element, and SizeDelta is then added to the stretched
        // span.
        e.AnchorMin = e.AnchorMax = anchor;
        e.Pivot = anchor;
        e.AnchoredPosition = offset;
        e.SizeDelta = size;
        return e;
    }

    /// <summary>Places an element by its top-left corner in the parent's top-left frame.</summary>
    public static Element At(this Element e, float x, float y, float width, float height) =>
        e.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static Element Panel(Element parent, string name, Rgba color, float radius = Theme.Radius)
    {
        var e = parent.AddChild(name);
        e.Add(new Image { Color = color, CornerRadius = radius });
        return e;
    }

    public static Text Label(Element parent, string name, string text, float size = Theme.Body, Rgba? color = null,
        HorizontalAlign align = HorizontalAlign.Left, bool bold = false)
    {
        var e = parent.AddChild(name);
        return e.Add(new Text { Value = text, FontSize = size, Color = color ?? Theme.Text, Align = align, Bold = bold });
    }

    public static Button Button(Element parent, string name, string label, Action? onClick = null, Rgba? color = null) =>
        Button(parent, name, label, out _, onClick, color);

    /// <summary>A button, and the text of its label for the caller to restyle or fill.</summary>
    public static Button Button(Element parent, string name, string label, out Text text, Action? onClick = null, Rgba? color = null)
    {
        // Panel gives the button's element an Image, which callers rely on when they fetch it with
        // Get and rule out null.
        var e = Panel(parent, name, color ?? Theme.PanelRaised);
        var button = e.Add(new Button());
        text = Label(e, "Label", label, Theme.Body, Theme.Text, HorizontalAlign.Center);
        text.Element.Stretch(6, 0, 6, 0);
        if (onClick != null) button.Clicked += onClick;
        return button;
    }

    public static Slider Slider(Element parent, string name, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var e = parent.AddChild(name);
        // An invisible image over the whole element, which is larger than the track of 8 that can
        // be seen.
        e.Add(new Image { Color = Rgba.Clear });
        var track = Panel(e, "Track", Theme.InputField, 4);
        if (direction == SliderDirection.LeftToRight) track.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 8)).AnchorMax = new Vector2(1, 0.5f);
        else track.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(8, 0)).AnchorMax = new Vector2(0.5f, 1);
        var fill = Panel(track, "Fill", Theme.Accent, 4);
        fill.Pivot = new Vector2(0.5f);
        var handleArea = e.AddChild("Handle Area").Stretch();
        var handle = handleArea.AddChild("Handle");
        handle.Add(new Image { Artwork = Art.Disc, Color = Theme.Text });
        handle.Pivot = new Vector2(0.5f);
        // The handle is 22 long in the direction of travel; the 0 is for the other axis.
        handle.SizeDelta = direction == SliderDirection.LeftToRight ? new Vector2(22, 0) : new Vector2(0, 22);
        var slider = e.Add(new Slider { Direction = direction, FillRect = fill, HandleRect = handle });
        // Starts at the minimum without raising a change event.
        slider.SetValueWithoutNotify(slider.MinValue);
        return slider;
    }

    public static TextInput Input(Element parent, string name, string placeholder, string text = "")
    {
        var e = Panel(parent, name, Theme.InputField, 6);
        var content = Label(e, "Text", text, Theme.Body);
        content.Element.Stretch(10, 0, 10, 0);
        // The placeholder has the same insets as the text, so both start at the same spot in the
        // field.
        var hint = Label(e, "Placeholder", placeholder, Theme.Body, Theme.TextDim);
        hint.Element.Stretch(10, 0, 10, 0);
        var input = e.Add(new TextInput { TextComponent = content, Placeholder = hint });
        // Set once the text component is attached, and without a change event for the starting
        // text.
        input.SetTextWithoutNotify(text);
        return input;
    }

    public static Chooser Chooser(Element parent, string name, string first, string second, string third)
    {
        var e = Panel(parent, name, Theme.InputField, 6);
        return e.Add(new Chooser(first, second, third));
    }
}
