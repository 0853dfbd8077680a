using Vantrel.Testing;

namespace Vantrel.Tests.Link;

/// <summary>
/// What the link's events leave behind in whatever order they come: the user sees either a live
/// link, or the connect screen with the time-out's message (or none after Close), or the connect
/// screen saying that the lost link is being tried again while polls go on. Never frozen screens.
/// </summary>
public class LinkEventOrderTests
{
    // Q: a second and a bit of silence while connected. T: a frame that comes 5 s late, as on a
    // loaded machine, long enough for the attempt's time-out. L: an answer that arrives late.
    // C: Close on the message box. F: a switch between the dashboard and the map.
    const string Events = "QTLCF";

    public static TheoryData<string> Orders()
    {
        var orders = new TheoryData<string>();
        foreach (var order in Permutations(Events)) orders.Add(order);
        return orders;
    }

    static IEnumerable<string> Permutations(string s) => s.Length <= 1 ? [s] :
        s.SelectMany((c, i) => Permutations(s.Remove(i, 1)).Select(rest => c + rest));

    [Theory]
    [MemberData(nameof(Orders))]
    public void EveryOrderOfEventsEndsInAStateTheUserIsTold(string order)
    {
        using var simulator = new StandInSimulator(stepped: true);
        using var app = new AppFixture(withServer: false);
        var client = app.Client;
        void Step(float seconds = HeadlessHost.FrameSeconds)
        {
            app.Host.Frame(seconds);
            simulator.Serve(client);
        }
        void Click(Vantrel.Platform.UI.Element e)
        {
            app.Host.Click(e);
            simulator.Serve(client);
        }

        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        for (var i = 0; i < 20 && !client.frames[0].Visible; i++) Step();
        Assert.True(client.frames[0].Visible);
        Click(app.Screens.DashboardButton.Element);
        Step();
        Assert.True(client.dashboardActive);

        foreach (var e in order)
        {
            switch (e)
            {
                case 'Q':
                    simulator.Silent = true;
                    for (var i = 0; i < 20; i++) Step();
                    simulator.Silent = false;
                    break;
                case 'T':
                    Step(5f);
                    break;
                case 'L':
                    simulator.SendLate(client);
                    break;
                case 'C':
                    if (client.messageBox.Element.Visible) Click(client.messageBox.buttons[0]);
                    break;
                case 'F':
                    if (client.dashboardActive) Click(client.buttonExitDashboard);
                    else if (client.topBar.Visible) Click(app.Screens.DashboardButton.Element);
                    break;
            }
            Step();
        }
        for (var i = 0; i < 150; i++) Step();

        var polls = simulator.Polls;
        for (var i = 0; i < 10; i++) Step();
        var polling = simulator.Polls > polls;
        var message = client.messageBox.Element.Visible ? client.messageBox.message.Value : null;
        if (!client.connectFrame.Visible)
        {
            // A live link: polled, answered, shown with its server.
            Assert.True(client.Connected, "connected");
            Assert.True(polling, "polling");
            Assert.InRange(app.Time - client.data.time, 0f, 0.2f);
            Assert.Equal("127.0.0.1:" + simulator.Port, client.textServerAddress.Value);
            Assert.True(client.dashboardActive != client.topBar.Visible, "the dashboard or the top bar");
            Assert.Equal(client.dashboardActive ? 0 : 1, client.frames.Count(f => f.ActiveSelf && !client.dashboardActive));
            Assert.NotEqual("Unable to connect to server", message);
            return;
        }
        Assert.False(client.topBar.Visible, "top bar");
        Assert.False(client.dashboard.Visible, "dashboard");
        Assert.DoesNotContain(client.frames, f => f.Visible);
        Assert.False(client.globalVeil.Element.Visible, "veil");
        if (client.textLinkLost.Element.Visible)
        {
            Assert.True(polling, "polling while the lost link is tried again");
            Assert.Null(message);
            return;
        }
        // The attempt has ended: nothing is polled, and the message says so until it is closed.
        Assert.False(polling, "polling after the time-out");
        Assert.False(client.Connected, "connected after the time-out");
        Assert.Null(client.ip);
        if (message != null) Assert.Equal("Unable to connect to server", message);
        else Assert.Contains('C', order[order.IndexOf('T')..]);
    }
}
