/*
 * Checks the instrument panel's needles, scales and readouts against worked values. Each panel
 * test gives PanelFixture a callback that fills in the telemetry, then reads rotations, positions
 * or texts from the client. Tests that change values later write to the simulator's telemetry and
 * call Settle before checking again. The angle and readout tables pair such a callback with a
 * function that picks the element to read, so a new case needs only a new row.
 */
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Displays;

public class InstrumentTests
{
    const int Panel = 1;

    /// <summary>
    /// The rows give a full scale in whole hundreds: 163 becomes 200, 200 stays 200 and 40 becomes
    /// 100. The needle turns by −360 × airspeed / full scale, so 100 of 200 is −180, and it stops
    /// at 0 and −360 for speeds off the scale. A barber pole of zero, below zero, not finite or as
    /// large as 5000 gives no scale: the maximum stays 0, the labels stay empty and the needle
    /// rests at 0.
    /// </summary>
    [Theory]
    [InlineData(163, 100, 200, "20", "200", -180)]
    [InlineData(200, 250, 200, "20", "200", -360)]
    [InlineData(40, -10, 100, "10", "100", 0)]
    [InlineData(0, 100, 0, "", "", 0)]
    [InlineData(-5, 100, 0, "", "", 0)]
    [InlineData(double.NaN, 100, 0, "", "", 0)]
    [InlineData(double.PositiveInfinity, 100, 0, "", "", 0)]
    [InlineData(5000, 100, 0, "", "", 0)]
    public void TheAirspeedScaleComesFromTheBarberPole(double barberPole, double airspeed, double maxSpeed, string first, string last, float needle)
    {
        using var panel = new PanelFixture(Panel, t =>
        {
            t.barberPole = barberPole;
            t.airspeed = airspeed;
        });
        var client = panel.Client;
        Assert.Equal(maxSpeed, client.data.maxSpeed);
        Assert.Equal(10, client.airspeedTexts.Length);
        Assert.Equal(first, client.airspeedTexts[0].Value);
        Assert.Equal(last, client.airspeedTexts[9].Value);
        Assert.Equal(needle, client.airspeedArrow.Rotation, 3);
    }

    [Fact]
    public void TheScaleIsDerivedOnceAndLaterBarberPolesLeaveIt()
    {
        using var panel = new PanelFixture(Panel, t => t.barberPole = 163);
        panel.Simulator.Telemetry.barberPole = 250;
        panel.Simulator.Telemetry.airspeed = 50;
        panel.Settle();
        // A new derivation from 250 could not give 200. The needle confirms the old scale: 50 /
        // 200 × 360 = 90.
        Assert.Equal(200, panel.Client.data.maxSpeed);
        Assert.Equal(["20", "40", "60", "80", "100", "120", "140", "160", "180", "200"], panel.Client.airspeedTexts.Select(t => t.Value));
        Assert.Equal(-90, panel.Client.airspeedArrow.Rotation, 3);
    }

    /// <summary>
    /// Vertical speed turns the needle 5.064° per ft/s: 10 gives 50.64, while 50 would give 253.2
    /// and is held at 178. The altimeter hands show the remainder of their own full turn: 12345 ft
    /// leaves 345 of 1000 (124.2°), 2345 of 10000 (84.42°) and 12345 of 100000 (44.442°), and below
    /// zero they rest at 0. The ball moves 20° per unit and stops at 20. Clockwise needles have
    /// negative angles, while the heading ring turns by the positive heading.
    /// </summary>
    public static TheoryData<string, Action<Client.Data>, Func<Client, float>, float> Angles => new()
    {
        { "climb 50 ft/s", t => t.verticalSpeed = 50, c => c.verticalSpeedArrow.Rotation, -178 },
        { "descent 50 ft/s", t => t.verticalSpeed = -50, c => c.verticalSpeedArrow.Rotation, 178 },
        { "climb 10 ft/s", t => t.verticalSpeed = 10, c => c.verticalSpeedArrow.Rotation, -50.64f },
        { "12345 ft, hundreds", t => t.altitude = 12345, c => c.altimeterArrowBig.Rotation, -124.2f },
        { "12345 ft, thousands", t => t.altitude = 12345, c => c.altimeterArrowSmall.Rotation, -84.42f },
        { "12345 ft, ten thousands", t => t.altitude = 12345, c => c.altimeterArrowXSmall.Rotation, -44.442f },
        { "-50 ft, hundreds", t => t.altitude = -50, c => c.altimeterArrowBig.Rotation, 0 },
        { "-50 ft, ten thousands", t => t.altitude = -50, c => c.altimeterArrowXSmall.Rotation, 0 },
        { "1000 ft, hundreds", t => t.altitude = 1000, c => c.altimeterArrowBig.Rotation, 0 },
        { "ball 1.5", t => t.turnCoordinatorBall = 1.5, c => c.turnCoordinatorBall.Rotation, 20 },
        { "ball -0.25", t => t.turnCoordinatorBall = -0.25, c => c.turnCoordinatorBall.Rotation, -5 },
        { "heading 359.6", t => t.heading = 359.6, c => c.headingRing.Rotation, 359.6f },
        { "left wing down 30, horizon", t => t.attitudeBank = 30, c => c.attitudeBottom.Rotation, -30 },
        { "left wing down 30, bank pointer", t => t.attitudeBank = 30, c => c.attitudeTop.Rotation, -30 },
        { "left wing down 30, turn coordinator", t => t.attitudeBank = 30, c => c.turnCoordinatorBase.Rotation, 30 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void NeedlesCardsAndTheHorizonTurn(string what, Action<Client.Data> set, Func<Client, float> angle, float expected)
    {
        using var panel = new PanelFixture(Panel, set);
        // The tolerance absorbs float rounding, and the row's name goes into the message because
        // the delegates would not identify the failing case.
        Assert.True(Math.Abs(angle(panel.Client) - expected) < 1e-3, $"{what}: {angle(panel.Client)}°, not {expected}°");
    }

    /// <summary>
    /// Halves round away from zero, so 2.5 reads 3 and −2.5 reads −3. Small negatives lose their
    /// sign: −0.004 × 60 = −0.24 reads 0, and a bank of −0.04 reads 0.0. A heading of 359.6 reads
    /// 360 and is not wrapped to 0, and the altitude text shows −50 although the hands stop at 0.
    /// </summary>
    public static TheoryData<Action<Client.Data>, Func<Client, string>, string> Readouts => new()
    {
        { t => { t.airspeed = 99.5; t.throttle = 62.4; }, c => c.airspeedText.Value, "IAS: 100kn | Throttle: 62%" },
        { t => t.heading = 359.6, c => c.headingText.Value, "360°" },
        { t => t.heading = 2.5, c => c.headingText.Value, "3°" },
        { t => t.heading = -2.5, c => c.headingText.Value, "-3°" },
        { t => t.verticalSpeed = 10, c => c.verticalSpeedText.Value, "600 ft/min" },
        { t => t.verticalSpeed = -0.004, c => c.verticalSpeedText.Value, "0 ft/min" },
        { t => { t.attitudeBank = -0.04; t.attitudePitch = 0.15; }, c => c.attimeterText.Value, "Bank: 0.0° | Pitch: 0.2°" },
        { t => t.altitude = 12345, c => c.altimeterText.Value, "12345 ft" },
        { t => t.altitude = -50, c => c.altimeterText.Value, "-50 ft" },
    };

    [Theory]
    [MemberData(nameof(Readouts))]
    public void ReadoutsFormatTheRecord(Action<Client.Data> set, Func<Client, string> text, string expected)
    {
        using var panel = new PanelFixture(Panel, set);
        Assert.Equal(expected, text(panel.Client));
    }

    [Fact]
    public void TheVerticalSpeedScaleReadsEachNumberOnceGoingRoundFromZero()
    {
        using var app = new AppFixture(withServer: false);
        var dial = app.Client.verticalSpeedArrow.Parent!;
        // Clockwise from the zero at the left: the climbs over the top, the descents back under.
        var labels = dial.Children.Select(e => e.Get<Text>()).OfType<Text>().Where(t => t.Element.Name.StartsWith("Label "))
            .OrderBy(t => (MathF.Atan2(t.Element.AnchoredPosition.X, -t.Element.AnchoredPosition.Y) * 180 / MathF.PI + 90 + 720) % 360)
            .Select(t => t.Value);
        Assert.Equal(["0", "5", "10", "15", "20", "15", "10", "5"], labels);
    }

    [Fact]
    public void PositivePitchMovesTheHorizonUpOnScreenByItsHeight()
    {
        using var panel = new PanelFixture(Panel, t =>
        {
            t.attitudePitch = 10;
            t.attitudeBank = 20;
        });
        var horizon = panel.Client.attitudeBottom;
        // The bank of 20° turns the horizon but must not tilt the direction of its shift, so X
        // stays 0.
        Assert.Equal(0, horizon.AnchoredPosition.X);
        // Each degree of pitch shifts the horizon by 0.00376 of its height, so 10° moves it 3.76 %
        // upwards, which is negative Y.
        Assert.Equal(-horizon.Size.Y * 0.00376f * 10, horizon.AnchoredPosition.Y, 3);
        var centre = horizon.Parent!.LocalFractionToScreen(new System.Numerics.Vector2(0.5f));
        Assert.True(horizon.LocalFractionToScreen(new System.Numerics.Vector2(0.5f)).Y < centre.Y, "the horizon's centre is above the dial's");
    }

    [Fact]
    public void ValuesThatAreNotNumbersLeaveTheElementsWhereTheyWere()
    {
        using var panel = new PanelFixture(Panel, t =>
        {
            t.barberPole = 163;
            t.airspeed = 100;
            t.heading = 90;
            t.verticalSpeed = 10;
            t.attitudeBank = 10;
            t.attitudePitch = 5;
            t.turnCoordinatorBall = 0.5;
            t.altitude = 12345;
        });
        var c = panel.Client;
        Element[] elements = [c.airspeedArrow, c.headingRing, c.verticalSpeedArrow, c.attitudeBottom, c.attitudeTop, c.turnCoordinatorBase,
            c.turnCoordinatorBall, c.altimeterArrowBig, c.altimeterArrowSmall, c.altimeterArrowXSmall];
        // ToArray copies the rotations now. A lazy query would read them again after the change
        // and compare the new values with themselves. The starting telemetry gives nonzero angles,
        // so a reset to 0 would show up as well.
        var before = elements.Select(e => e.Rotation).ToArray();
        var shift = c.attitudeBottom.AnchoredPosition;
        var t = panel.Simulator.Telemetry;
        t.airspeed = t.heading = t.verticalSpeed = t.attitudeBank = t.turnCoordinatorBall = double.NaN;
        t.attitudePitch = double.PositiveInfinity;
        t.altitude = double.NegativeInfinity;
        panel.Settle();
        Assert.Equal(before, elements.Select(e => e.Rotation).ToArray());
        Assert.Equal(shift, c.attitudeBottom.AnchoredPosition);
        // The readouts say that the value is not a number.
        Assert.Equal(System.Globalization.NumberFormatInfo.CurrentInfo.NaNSymbol + "°", c.headingText.Value);
    }
}
