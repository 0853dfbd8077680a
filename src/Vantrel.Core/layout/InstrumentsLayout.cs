using System.Numerics;
using Vantrel.Platform.UI;
using Vantrel.Weather;
using static Vantrel.Layout.Gauges;

namespace Vantrel.Layout;

/// <summary>
/// The instrument panel, a six-pack: airspeed, attitude and altimeter above; turn coordinator,
/// heading and vertical speed below. Each artwork has its zero mark where angle 0 puts the needle.
/// </summary>
public static class InstrumentsLayout
{
    static readonly Rgba Sky = Rgba.Hex("#2f7fc9");
    static readonly Rgba Ground = Rgba.Hex("#8a5a2b");
    static readonly Rgba Symbol = Rgba.Hex("#f2a93b");
    static readonly Rgba NeedleWhite = Rgba.Hex("#f4f6f8");

    /// <summary>The horizon picture is this many dial diameters tall, so that it covers the face at any bank and pitch.</summary>
    const float HorizonSpan = 4;

    /// <returns>The weather's line under the dials, for the weather feature.</returns>
    public static WeatherPanel Build(Element frame, Client client)
    {
        var grid = frame.AddChild("Six Pack").Stretch(6, 6, 6, 6 + WeatherLayout.PanelHeight);
        Airspeed(grid, client);
        Attitude(grid, client);
        Altimeter(grid, client);
        TurnCoordinator(grid, client);
        Heading(grid, client);
        VerticalSpeed(grid, client);
        // The panel only shows: nothing on it, least of all the horizon picture that reaches far
        // beyond its dial, may keep the pointer from what lies under it.
        LetThePointerThrough(grid);
        return WeatherLayout.Panel(frame);
    }

    static void LetThePointerThrough(Element e)
    {
        foreach (var component in e.Components)
            if (component is Graphic graphic) graphic.RaycastTarget = false;
        foreach (var child in e.Children) LetThePointerThrough(child);
    }

    static void Airspeed(Element grid, Client client)
    {
        var (dial, readout) = Gauge(grid, "Airspeed", 0, 0, 3, 2, GaugeArt.AirspeedFace);
        // Ten labels 36° apart; the last, the top of the scale, sits on the zero mark.
        client.airspeedTexts = new Text[10];
        for (var i = 0; i < 10; i++) client.airspeedTexts[i] = LabelAt(dial, "", 36 * (i + 1), 0.6f, 15);
        Caption(dial, "AIRSPEED", -26);
        Caption(dial, "KNOTS", 30);
        client.airspeedArrow = Needle(dial, "Needle", GaugeArt.LongNeedle, NeedleWhite);
        client.airspeedText = readout;
    }

    static void Attitude(Element grid, Client client)
    {
        var (dial, readout) = Gauge(grid, "Attitude", 1, 0, 3, 2, GaugeArt.AttitudeFace);
        var window = dial.AddChild("Window").Stretch(14, 14, 14, 14);
        window.Add(new Mask { Shape = MaskShape.Ellipse });
        client.attitudeBottom = Horizon(window);
        client.attitudeTop = Turning(window, "Bank Pointer");
        // The sky pointer turns with the horizon against the bank scale on the case.
        Bar(client.attitudeTop, "Pointer", new Vector2(0, -(Dial / 2 - 14) + 8), new Vector2(14, 12), Symbol, artwork: GaugeArt.Triangle);
        // The fixed aircraft: two wings and a dot.
        Bar(dial, "Left Wing", new Vector2(-38, 0), new Vector2(46, 5), Symbol, 2);
        Bar(dial, "Right Wing", new Vector2(38, 0), new Vector2(46, 5), Symbol, 2);
        Bar(dial, "Nose", Vector2.Zero, new Vector2(8, 8), Symbol, artwork: Art.Disc);
        client.attimeterText = readout;
    }

    /// <summary>Sky and ground with the horizon line and a pitch ladder, spaced as the pitch shifts the picture.</summary>
    static Element Horizon(Element window)
    {
        var span = HorizonSpan * Dial;
        var picture = window.AddChild("Horizon").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(span, span));
        var sky = picture.AddChild("Sky").Stretch();
        sky.AnchorMax = new Vector2(1, 0.5f);
        sky.OffsetMin = sky.OffsetMax = Vector2.Zero;
        sky.Add(new Image { Color = Sky });
        var ground = picture.AddChild("Ground").Stretch();
        ground.AnchorMin = new Vector2(0, 0.5f);
        ground.OffsetMin = ground.OffsetMax = Vector2.Zero;
        ground.Add(new Image { Color = Ground });
        Bar(picture, "Horizon Line", Vector2.Zero, new Vector2(span, 2), NeedleWhite);
        var perDegree = span * 0.00376f;
        for (var degrees = 5; degrees <= 20; degrees += 5)
        {
            var major = degrees % 10 == 0;
            var width = major ? 52 : 24;
            foreach (var side in new[] { -1, 1 })
            {
                var y = side * degrees * perDegree;
                Bar(picture, $"Pitch {side * degrees}", new Vector2(0, y), new Vector2(width, 2), NeedleWhite);
                if (!major) continue;
                var label = Ui.Label(picture, $"Pitch Label {side * degrees}", degrees.ToString(System.Globalization.CultureInfo.InvariantCulture), 12, NeedleWhite, HorizontalAlign.Center, bold: true);
                label.Element.Place(new Vector2(0.5f), new Vector2(width / 2 + 12, y), new Vector2(20, 12));
            }
        }
        return picture;
    }

    static void Altimeter(Element grid, Client client)
    {
        var (dial, readout) = Gauge(grid, "Altimeter", 2, 0, 3, 2, GaugeArt.AltimeterFace);
        for (var i = 0; i < 10; i++) LabelAt(dial, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 36 * i, 0.6f, 17);
        Caption(dial, "ALT", -28);
        Caption(dial, "FEET", 30);
        client.altimeterArrowXSmall = Needle(dial, "Ten Thousands", GaugeArt.TriangleNeedle, NeedleWhite);
        client.altimeterArrowSmall = Needle(dial, "Thousands", GaugeArt.WideNeedle, NeedleWhite);
        client.altimeterArrowBig = Needle(dial, "Hundreds", GaugeArt.LongNeedle, NeedleWhite);
        client.altimeterText = readout;
    }

    static void TurnCoordinator(Element grid, Client client)
    {
        var (dial, readout) = Gauge(grid, "Turn Coordinator", 0, 1, 3, 2, GaugeArt.TurnFace);
        LabelAt(dial, "L", 244, 0.8f, 13);
        LabelAt(dial, "R", 116, 0.8f, 13);
        Caption(dial, "TURN COORDINATOR", -44);
        Caption(dial, "2 MIN", 28);
        client.turnCoordinatorBall = Turning(dial, "Ball Swing");
        Bar(client.turnCoordinatorBall, "Ball", new Vector2(0, TurnBallRadius * Dial / 2), new Vector2(15, 15), Theme.Background, artwork: Art.Disc);
        var aircraft = Turning(dial, "Aircraft");
        Bar(aircraft, "Wings", Vector2.Zero, new Vector2(124, 6), NeedleWhite, 3);
        Bar(aircraft, "Fin", new Vector2(0, -9), new Vector2(4, 16), NeedleWhite, 2);
        Bar(aircraft, "Hub", Vector2.Zero, new Vector2(18, 18), NeedleWhite, artwork: Art.Disc);
        client.turnCoordinatorBase = aircraft;
        readout.Value = "TURN / SLIP";
        readout.Color = Theme.TextDim;
    }

    /// <summary>How far below the centre the ball's tube runs, as a fraction of the dial's half width; the face art matches.</summary>
    public const float TurnBallRadius = 0.62f;

    static void Heading(Element grid, Client client)
    {
        var (dial, readout) = Gauge(grid, "Heading", 1, 1, 3, 2, GaugeArt.CaseFace);
        var card = Turning(dial, "Card", GaugeArt.HeadingCard, 6);
        string[] names = ["N", "3", "6", "E", "12", "15", "S", "21", "24", "W", "30", "33"];
        for (var i = 0; i < names.Length; i++)
        {
            var cardinal = i % 3 == 0;
            LabelAt(card, names[i], 30 * i, 0.62f, cardinal ? 17 : 14, upright: false, color: cardinal && i == 0 ? Symbol : null);
        }
        client.headingRing = card;
        // The fixed aircraft and the lubber mark at the top.
        Bar(dial, "Lubber", new Vector2(0, -Dial / 2 + 9), new Vector2(12, 12), Symbol, artwork: GaugeArt.Triangle).LocalRotation = 180;
        Bar(dial, "Fuselage", new Vector2(0, 2), new Vector2(6, 52), Symbol, 3);
        Bar(dial, "Wing", new Vector2(0, -4), new Vector2(50, 6), Symbol, 3);
        Bar(dial, "Tail", new Vector2(0, 24), new Vector2(22, 4), Symbol, 2);
        client.headingText = readout;
    }

    static void VerticalSpeed(Element grid, Client client)
    {
        var (dial, readout) = Gauge(grid, "Vertical Speed", 2, 1, 3, 2, GaugeArt.VerticalSpeedFace);
        // Zero at the left, climbs clockwise above it and descents below, 8.44° per 100 ft/min.
        // The two scales meet at the right, where one 20 stands for both of their 2,000 marks.
        LabelAt(dial, "0", 270, 0.6f, 15);
        for (var hundreds = 5; hundreds <= 15; hundreds += 5)
        {
            var text = hundreds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LabelAt(dial, text, 270 + hundreds * 8.44f, 0.6f, 15);
            LabelAt(dial, text, 270 - hundreds * 8.44f, 0.6f, 15);
        }
        LabelAt(dial, "20", 90, 0.6f, 15);
        Caption(dial, "UP", -38);
        Caption(dial, "100 FT/MIN", -20);
        Caption(dial, "DOWN", 30);
        var arrow = Turning(dial, "Needle");
        // The needle is drawn pointing up; on this dial angle 0 is the zero at the left.
        Needle(arrow, "Blade", GaugeArt.LongNeedle, NeedleWhite).LocalRotation = 90;
        client.verticalSpeedArrow = arrow;
        client.verticalSpeedText = readout;
    }
}
