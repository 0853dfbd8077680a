using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Weather;

namespace Vantrel.Layout;

/// <summary>
/// The weather's pieces: on the map, the wind's panel at the top centre (arrow, direction and
/// speed, components, the METAR button) and the METAR strip under it; on the instrument panel, a
/// line of temperature and pressures; and the feature they are handed to.
/// </summary>
public static class WeatherLayout
{
    /// <summary>The wind arrow's artwork, pointing up; the window backend paints it.</summary>
    public const string ArrowArt = "wind-arrow";

    /// <summary>
    /// The height of the instrument panel's weather line, kept free below the dials: no more, or at
    /// the window's smallest the dials' captions would shrink below a readable size.
    /// </summary>
    public const float PanelHeight = 20;

    const float Width = 236, Height = 56;

    /// <summary>Where the METAR strip begins: right of the flight values' panel.</summary>
    const float MetarLeft = 232;

    public static WeatherMap Map(Element frame)
    {
        // Below the address search, so that the top row keeps the chooser and the search.
        var panel = Ui.Panel(frame, "Wind", Theme.Panel.WithAlpha(225));
        panel.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(Width, Height));
        var arrow = panel.AddChild("Wind Arrow").Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 44));
        arrow.Add(new Image { Artwork = ArrowArt, Color = Theme.Accent, RaycastTarget = false });
        var wind = Ui.Label(panel, "Wind Text", "", Theme.Body, Theme.Text, bold: true);
        wind.Element.At(56, 6, 110, 22);
        var components = Ui.Label(panel, "Wind Components", "", Theme.Small, Theme.TextDim);
        components.Element.At(56, 30, 110, 20);
        var metar = Ui.Button(panel, "METAR", "METAR");
        metar.Element.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(62, 32));
        // As wide as the map leaves beside the flight values: a METAR runs long.
        var strip = Ui.Panel(frame, "METAR Strip", Theme.Panel.WithAlpha(235));
        strip.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        strip.AnchorMax = new Vector2(1, 0);
        strip.OffsetMin = new Vector2(MetarLeft, 60 + Height + 6);
        strip.OffsetMax = new Vector2(-12, 60 + Height + 36);
        var text = Ui.Label(strip, "Text", "", Theme.Small, Theme.Text, HorizontalAlign.Center);
        text.Element.Stretch(8, 0, 8, 0);
        strip.SetActive(false);
        return new WeatherMap(arrow, wind, components, metar, strip, text);
    }

    /// <summary>The line under the dials; <paramref name="frame"/> leaves <see cref="PanelHeight"/> free at its bottom.</summary>
    public static WeatherPanel Panel(Element frame)
    {
        var line = frame.AddChild("Weather").Place(new Vector2(0.5f, 1), new Vector2(0, -3), new Vector2(620, PanelHeight));
        line.Add(new RowLayout { Spacing = 18, Centered = true });
        Text Value(string name, float width)
        {
            var text = Ui.Label(line, name, "", 15, Theme.Text, HorizontalAlign.Center, bold: true);
            text.Element.SizeDelta = new Vector2(width, 0);
            return text;
        }
        return new WeatherPanel(Value("Temperature", 110), Value("QNH", 240), Value("Altimeter Setting", 230));
    }

    /// <summary>The weather feature on its elements, reading the weather answers the link brings.</summary>
    public static WeatherFeature Feature(WeatherMap map, WeatherPanel panel, Client client, FrameLoop loop, ClientServices services)
    {
        var feature = new WeatherFeature(map, panel, client, services.Log, loop.Dispatcher, () => loop.Time);
        client.AddExtensionReader(feature);
        return feature;
    }
}
