/*
 * Lays out fixed sample widgets on five titled cards and keeps the ones a caller may want to read
 * or drive as properties. Build is the way in: it runs the private constructor, which creates the
 * cards and wires the slider and button to their labels, then gives one input the focus. Card and
 * Caption supply the shared frame and the footer text. Positions are plain numbers on a grid with
 * gaps of 20, so resizing a card means moving its neighbours by hand.
 */
using System.Numerics;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// One screen that shows every widget in its states: the visual test scene of the window
/// backend, opened with --gallery.
/// </summary>
public sealed class GalleryLayout
{
    /// <summary>
    /// Sets both the needle's rotation and the caption's text, so the two agree. Positive angles
    /// turn counter-clockwise.
    /// </summary>
    public const float NeedleAngle = 35f;

    GalleryLayout(Element root)
    {
        // Assigned first because Card adds its panels to Screen.
        Screen = Ui.Panel(root, "Gallery", Theme.Background, 0).Stretch();
        var title = Ui.Label(Screen, "Title", "Vantrel  ·  widget gallery", Theme.Heading, bold: true);
        title.Element.At(24, 14, 500, 32);

        var dial = Card("Needle", 20, 60, 240, 250);
        var face = dial.AddChild("Dial").Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(170, 170));
        face.Add(new Image { Artwork = Art.DialFace });
        Needle = face.AddChild("Needle").Stretch(10, 10, 10, 10);
        Needle.Add(new Image { Artwork = Art.Needle, Color = Theme.Amber });
        Needle.Rotation = NeedleAngle;
        Caption(dial, $"{NumberText.Fixed(NeedleAngle, 0)}° counter-clockwise");

        var fill = Card("Radial fill", 280, 60, 240, 250);
        var ring = fill.AddChild("Track").Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(170, 170));
        ring.Add(new Image { Artwork = Art.Disc, Color = Theme.InputField });
        RadialImage = ring.AddChild("Fill").Stretch().Add(new Image { Artwork = Art.Disc, Color = Theme.Accent, Fill = ImageFill.Radial, FillAmount = 0.5f });
        // A smaller disc in the card's colour covers the middle and turns the filled disc into a
        // ring (170 - 110) / 2 = 30 thick. It has to come after the fill, and before the percent
        // text, to be drawn between them.
        Ui.Panel(ring, "Hole", Theme.Panel, 0).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110)).Get<Image>()!.Artwork = Art.Disc;
        // This text and the caption below are literals, not read from FillAmount; change all three
        // together.
        Ui.Label(ring, "Percent", "50%", Theme.Heading, align: HorizontalAlign.Center, bold: true).Element.Stretch();
        Caption(fill, "Fill amount 0.5");

        var box = Card("Message", 540, 60, 240, 250);
        var message = Ui.Panel(box, "Box", Theme.PanelRaised).Stretch(14, 40, 14, 14);
        Ui.Label(message, "Message", "Unable to connect to server", Theme.Body, align: HorizontalAlign.Center).Element.Stretch(10, 14, 10, 110);
        var hint = Ui.Label(message, "Troubleshoot", "Troubleshoot", Theme.Small, Theme.Accent, HorizontalAlign.Center);
        hint.Element.Stretch(10, 78, 10, 70);
        Ui.Button(message, "Button 1", "OK", color: Theme.Accent).Element.Place(new Vector2(0, 1), new Vector2(12, -14), new Vector2(90, 36));
        Ui.Button(message, "Button 2", "Cancel", color: Theme.Edge).Element.Place(new Vector2(1, 1), new Vector2(-12, -14), new Vector2(90, 36));

        var controls = Card("Controls", 20, 330, 380, 250);
        Slider = Ui.Slider(controls, "Slider");
        Slider.Element.At(20, 50, 250, 30);
        Slider.MaxValue = 100;
        Slider.WholeNumbers = true;
        var sliderValue = Ui.Label(controls, "Slider Value", "", Theme.Body, align: HorizontalAlign.Right);
        sliderValue.Element.At(280, 50, 80, 30);
        // Subscribed before the value is set, since the label starts empty and only this handler
        // writes it: setting 40 makes it read "40%".
        Slider.ValueChanged += v => sliderValue.Value = NumberText.Fixed(v, 0) + "%";
        Slider.Value = 40;
        Chooser = Ui.Chooser(controls, "Chooser", "Map", "Topo", "Satellite");
        Chooser.Element.At(20, 105, 340, 36);
        Chooser.SetValueWithoutNotify(1);
        PressButton = Ui.Button(controls, "Press", "Press me");
        PressButton.Element.At(20, 170, 150, 44);
        var presses = Ui.Label(controls, "Presses", "Pressed 0 times", Theme.Body, Theme.TextDim);
        presses.Element.At(190, 170, 180, 44);
        // Incrementing before formatting makes the first click show 1, and keeps Presses equal to
        // the number on the label.
        PressButton.Clicked += () => presses.Value = $"Pressed {++Presses} times";

        var texts = Card("Text", 420, 330, 360, 250);
        Input = Ui.Input(texts, "Input", "Address", "127.0.0.1:49000");
        Input.Element.At(20, 50, 320, 40);
        FocusedInput = Ui.Input(texts, "Focused Input", "Altitude", "4500");
        FocusedInput.Element.At(20, 104, 320, 40);
        var tabbed = Ui.Label(texts, "Tabbed", "Airspeed<pos=60%>120 kt\nAltitude<pos=60%>4500 ft", Theme.Body);
        tabbed.Element.At(20, 160, 320, 60);
    }

    public Element Screen { get; }
    public Element Needle { get; }
    public Image RadialImage { get; }
    public Slider Slider { get; }
    public Chooser Chooser { get; }
    public Button PressButton { get; }
    public int Presses { get; private set; }
    public TextInput Input { get; }
    public TextInput FocusedInput { get; }

    public static GalleryLayout Build(Element root, EventSystem events)
    {
        var gallery = new GalleryLayout(root);
        // Focus needs the finished input, so it follows the constructor. The other input stays
        // unfocused, which puts both looks side by side.
        events.Focus(gallery.FocusedInput);
        return gallery;
    }

    /// <summary>
    /// The title is both the element's name and, in capitals, the heading. Invariant casing keeps
    /// "Radial fill" as "RADIAL FILL" under a Turkish culture too. The heading ends at 10 + 22 =
    /// 32, so content starts at 40 or lower.
    /// </summary>
    Element Card(string title, float x, float y, float width, float height)
    {
        var card = Ui.Panel(Screen, title, Theme.Panel);
        card.At(x, y, width, height);
        Ui.Label(card, "Heading", title.ToUpperInvariant(), Theme.Small, Theme.TextDim, bold: true).Element.At(16, 10, width - 32, 22);
        return card;
    }

    /// <summary>
    /// Anchored to the card's bottom edge: on a card 250 tall it spans 216 to 240, just under a
    /// dial that ends at 40 + 170 = 210.
    /// </summary>
    static void Caption(Element card, string text) =>
        Ui.Label(card, "Caption", text, Theme.Small, Theme.TextDim, HorizontalAlign.Center).Element.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(220, 24));
}
