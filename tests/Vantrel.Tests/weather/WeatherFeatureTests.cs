/*
 * Feeds weather reports to the client and checks the texts and the wind arrow that result, as well
 * as how often a server is asked. Only the request test connects to a simulator; the others pass a
 * built answer straight to the weather's Read and run a frame before they look at Map and Panel.
 * Reports with unknown, out-of-range or foreign content check what is shown in place of a value
 * and what is kept.
 */
using Vantrel.Platform.Services;
using Vantrel.Protocol.Extensions;
using Vantrel.Testing;
using Vantrel.Weather;

namespace Vantrel.Tests.Weather;

/// <summary>The weather as the program asks for it and shows it: requests to a stand-in server on 127.0.0.1, answers read as the receive thread reads them.</summary>
public class WeatherFeatureTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the log, the heading and the last report do
    /// not carry over.
    /// </summary>
    readonly AppFixture app = new(withServer: false);

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The pattern has no slice, so a request must be exactly five bytes long to be counted.
    /// </summary>
    static bool IsWeatherRequest(byte[] d) => d is [(byte)ExtensionCode.Weather, 0, 0, 0, 0];

    [Theory]
    [InlineData(1500, 0)]
    [InlineData(1600, 3)]
    public void OnlyAServerThatSpeaksTheExtensionsIsAskedEveryTwoSeconds(short version, int requests)
    {
        using var simulator = new StandInSimulator(t =>
        {
            // The version is set after OverZurich, so that the test's value holds whatever that
            // call sets.
            StandInSimulator.OverZurich(t);
            t.serverVersion = version;
        });
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => app.Client.frames[Client.MapFrame].Visible, what: "the map shown");
        var start = app.Time;
        // Just over four seconds: the request on connection and two more.
        while (app.Time - start < 4.2f) app.Frame();
        // The datagrams arrive over a real socket, outside the app's frame time; the pause lets
        // the last one come in before the exact count.
        Thread.Sleep(200);
        Assert.Equal(requests, simulator.Datagrams.Count(IsWeatherRequest));
    }

    void Answer(WeatherReport report)
    {
        app.Client.weather.Read(WeatherAnswer.Build(report));
        app.Frame();
    }

    WeatherMap Map => app.Client.weather.Map;
    WeatherPanel Panel => app.Client.weather.Panel;

    [Fact]
    public void AReportOfNoValuesShowsADashForEach()
    {
        // A full report comes first, so the dashes must replace shown values and cannot just be
        // the initial state.
        Answer(new WeatherReport(270, 15, 15, 9, 1005, 1005, 9999, "ZZZZ 011200Z 27015KT"));
        Answer(WeatherReport.Unknown);
        Assert.Equal("–", Map.Wind.Value);
        Assert.Equal("–", Map.Components.Value);
        Assert.False(Map.Arrow.ActiveSelf);
        Assert.Equal("OAT –", Panel.Temperature.Value);
        Assert.Equal("QNH –", Panel.Qnh.Value);
        Assert.Equal("Altimeter –", Panel.AltimeterSetting.Value);
        Assert.Equal("The simulator gives no METAR", Map.MetarText.Value);
    }

    [Fact]
    public void ValuesOutOfRangeShowADashAndAreLoggedOnce()
    {
        // Wind speed 300, temperature 99 and sea level pressure 700 are out of range, while the
        // altimeter setting of 1005 is valid. Each value is judged by itself, so the altimeter
        // line still shows.
        var bad = new WeatherReport(270, 300, 99, 9, 700, 1005, 9999, "");
        Answer(bad);
        Answer(bad);
        Assert.Equal("–", Map.Wind.Value);
        Assert.Equal("OAT –", Panel.Temperature.Value);
        Assert.Equal("QNH –", Panel.Qnh.Value);
        Assert.Equal("Altimeter 1005 hPa", Panel.AltimeterSetting.Value);
        var said = app.Log.Entries.Where(e => e.Message.Contains("out of their range")).ToList();
        // Two bad reports give one log entry, and that entry names the bad fields together.
        Assert.Single(said);
        Assert.Contains("WindSpeed", said[0].Message);
        Assert.Contains("SeaLevelPressure", said[0].Message);
    }

    [Fact]
    public void AnAnswerOfAnotherFormatIsIgnored()
    {
        Answer(new WeatherReport(270, 15, 15, 9, 1005, 1005, 9999, ""));
        var other = WeatherAnswer.Build(new WeatherReport(90, 40, 30, 9, 990, 990, 9999, ""));
        // Everything but this format byte is valid, so the earlier wind can only remain if the
        // whole answer is refused.
        other[4] = 2;
        app.Client.weather.Read(other);
        app.Frame();
        Assert.Equal("270°/15 kt", Map.Wind.Value);
    }

    [Fact]
    public void PressuresAndTheAltimeterSettingThatDiffersFromQnh()
    {
        // 14.6 rounds to 15, and 1005.2 hPa times 0.02953 gives 29.68 inHg. The altimeter setting
        // is 8.05 hPa away from QNH and is marked; the later 1006 is only 0.8 away and is not.
        Answer(new WeatherReport(270, 15, 14.6, 9, 1005.2, 1013.25, 9999, "ZZZZ 011200Z 27015KT 9999 15/09 Q1005"));
        Assert.Equal("OAT 15 °C", Panel.Temperature.Value);
        Assert.Equal("QNH 1005 hPa  29.68 inHg", Panel.Qnh.Value);
        Assert.Equal("Altimeter 1013 hPa (differs)", Panel.AltimeterSetting.Value);
        Answer(new WeatherReport(270, 15, 14.6, 9, 1005.2, 1006, 9999, "ZZZZ 011200Z 27015KT 9999 15/09 Q1005"));
        Assert.Equal("Altimeter 1006 hPa", Panel.AltimeterSetting.Value);
        Assert.Equal("ZZZZ 011200Z 27015KT 9999 15/09 Q1005", Map.MetarText.Value);
    }

    /// <summary>A wind of 20 kt at 0, 90, 180 and 270° from a heading of 090, and calm.</summary>
    [Theory]
    [InlineData(90, 20, "090°/20 kt", "H20 X0", 90)]
    [InlineData(180, 20, "180°/20 kt", "H0 X20R", 0)]
    [InlineData(270, 20, "270°/20 kt", "T20 X0", -90)]
    [InlineData(0, 20, "360°/20 kt", "H0 X20L", 180)]
    [InlineData(135, 30, "135°/30 kt", "H21 X21R", 45)]
    [InlineData(180, 0.6, "Calm", "", null)]
    public void TheWindAgainstTheHeading(double from, double speed, string wind, string components, int? pointing)
    {
        // The heading must be set before Answer, whose frame works out the components. A wind of
        // 30 kt from 135 is 45 degrees right of the nose: 30 times the cosine, and the sine, of 45
        // is 21.2, shown as H21 X21R.
        app.Client.data.heading = 90;
        Answer(new WeatherReport(from, speed, 15, 9, 1013, 1013, 9999, ""));
        Assert.Equal(wind, Map.Wind.Value);
        Assert.Equal(components, Map.Components.Value);
        // A calm wind hides the arrow. Otherwise the expected angle is 180 less the wind's
        // direction, compared up to full turns, so 270 would pass for -90.
        Assert.Equal(pointing.HasValue, Map.Arrow.ActiveSelf);
        // Counter-clockwise, the arrow drawn pointing up: a wind from the south blows up the map, at 0.
        if (pointing is { } p) Assert.Equal(0, Math.IEEERemainder(Map.Arrow.LocalRotation - p, 360), 3);
    }
}
