using System.Diagnostics;
using System.Net;
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>The wind on the map in a real window, from a demo simulator on 127.0.0.1 that speaks the link extensions.</summary>
[Collection(WindowCollection.Name)]
public sealed class WeatherWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-weather-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A wind from the south-west blows to the north-east: the arrow's head, its wide end, is up and to the right of its centre.</summary>
    [WindowFact]
    public void TheArrowPointsWhereTheWindBlows()
    {
        using var tiles = new TileServer();
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, 1600, new DemoSurroundings(WindFromDeg: 225, WindSpeedKt: 20)), IPAddress.Loopback, 0);
        using var services = OfflineServices.Create(folder, tiles.Settings);
        using var host = new WindowHost(services.Log, "");
        var screens = MainLayout.Create(host.Loop, services.ForClient(host.Screen, () => server.Port));
        host.Loop.Dispatcher.Post(screens.DemoButton.Click);
        var client = screens.Client;
        var deadline = Stopwatch.StartNew();
        while (client.weather.Shown.WindSpeedKt != 20)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "Still waiting for the weather");
            host.RunFrame();
        }
        Assert.Equal("225°/20 kt", client.weather.Map.Wind.Value);
        for (var i = 0; i < 10; i++) host.RunFrame();
        var path = Screenshots.Fresh("weather-wind-arrow.png");
        host.RunFrame(path);
        using var png = new PngPixels(path);
        var arrow = client.weather.Map.Arrow;
        var centre = arrow.LocalFractionToScreen(new Vector2(0.5f));
        var half = (arrow.LocalFractionToScreen(new Vector2(1, 0.5f)) - centre).Length();
        // Screen y grows down: the north-east is (1, -1).
        var toward = Vector2.Normalize(new Vector2(1, -1));
        var across = new Vector2(-toward.Y, toward.X);
        bool Drawn(float along, float side)
        {
            var at = centre + toward * along * half + across * side * half;
            return png.IsNear((int)MathF.Round(at.X), (int)MathF.Round(at.Y), "#35b8f0", 40);
        }
        // Beside the shaft: inside the head on the side it points to, clear of the shaft behind.
        Assert.True(Drawn(0.45f, 0.2f) && Drawn(0.45f, -0.2f), "the head is not toward the north-east");
        Assert.False(Drawn(-0.45f, 0.2f) || Drawn(-0.45f, -0.2f), "the tail is as wide as a head");
        Assert.True(Drawn(-0.6f, 0), "no shaft behind the head");
        client.Disconnect();
        client.map.Dispose();
        host.Loop.ThrowOnFailures();
    }
}
