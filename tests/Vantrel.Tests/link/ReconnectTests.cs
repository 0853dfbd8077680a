using Vantrel.Testing;

namespace Vantrel.Tests.Link;

/// <summary>A link that comes back by itself returns the user to where they were.</summary>
public class ReconnectTests
{
    // Frame: the frame shown when the link is lost; -2 is the dashboard.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(Client.DashboardStartFrame)]
    public void TheFrameAndTheMapViewAreKept(int frame)
    {
        using var simulator = new StandInSimulator(stepped: true);
        using var app = new AppFixture(withServer: false);
        var client = app.Client;
        void Step()
        {
            app.Host.Frame();
            simulator.Serve(client);
        }
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        for (var i = 0; i < 20 && !client.frames[0].Visible; i++) Step();
        // The user looks elsewhere on the map, zoomed out, then opens the frame.
        client.OnMapDrag();
        client.map.SetCenterAndZoom(8.5, 47.4, 9);
        if (frame == Client.DashboardStartFrame) app.Host.Click(app.Screens.DashboardButton.Element);
        else app.Host.Click(app.Screens.FrameButtons[frame].Element);
        Step();

        simulator.Silent = true;
        for (var i = 0; i < 40 && !client.textLinkLost.Element.Visible; i++) Step();
        Assert.True(client.connectFrame.Visible);
        var started = app.Analytics.Events.Count(e => e == "Started");
        simulator.Silent = false;
        for (var i = 0; i < 20 && client.connectFrame.Visible; i++) Step();
        Step();

        Assert.False(client.connectFrame.Visible);
        Assert.False(client.textLinkLost.Element.Visible);
        Assert.Equal(frame == Client.DashboardStartFrame, client.dashboardActive);
        if (frame >= 0) Assert.True(client.frames[frame].Visible);
        Assert.Equal((8.5, 47.4, 9), (client.map.Longitude, client.map.Latitude, client.map.Zoom));
        Assert.False(client.centered);
        // The rest of the connection's actions run again.
        Assert.Equal(started + 1, app.Analytics.Events.Count(e => e == "Started"));

        // A connection the user makes opens on the map, reset.
        app.Host.Click(client.topBar.Visible ? client.topBar.Children.Single(c => c.Name == "Disconnect") : client.buttonExitDashboard);
        if (!client.connectFrame.Visible) app.Host.Click(client.topBar.Children.Single(c => c.Name == "Disconnect"));
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        for (var i = 0; i < 20 && client.connectFrame.Visible; i++) Step();
        Assert.True(client.frames[0].Visible);
        Assert.Equal(12, client.map.Zoom);
    }
}
