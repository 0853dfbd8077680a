using System.Net;
using System.Net.Sockets;
using System.Text;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server.Sockets;

/// <summary>Which address answers come from and which app gets the title, with apps on several loopback addresses.</summary>
public sealed class SimServerAddressTests
{
    static SimServer Start(IPAddress bind) => new(new DemoSimulator(DemoSimulator.DefaultTitle, 1), bind, 0);

    static IPAddress At(string address) => IPAddress.Parse(address);

    /// <summary>An app's polling socket, connected like the app's: it takes datagrams from the polled address and port only.</summary>
    static Socket ConnectedApp(IPEndPoint server)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Connect(server);
        return s;
    }

    static async Task<byte[]> Receive(Socket s)
    {
        var buffer = new byte[1024];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var n = await s.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
        return buffer[..n];
    }

    static async Task<byte[]> Poll(Socket app)
    {
        await app.SendAsync(new byte[] { 0 }, SocketFlags.None);
        return await Receive(app);
    }

    /// <summary>Asks for the title from a command socket of its own, as the app does, at the given source address.</summary>
    static async Task AskTitle(IPEndPoint server, string from)
    {
        using var command = new UdpClient(new IPEndPoint(At(from), 0));
        await command.SendAsync(CommandDatagram.Build(CommandCode.Title, 0), server);
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("127.0.0.2")]
    public async Task AServerOnEveryAddressAnswersFromTheAddressPolled(string polled)
    {
        using var server = Start(IPAddress.Any);
        var target = new IPEndPoint(At(polled), server.Port);
        using var app = ConnectedApp(target);
        for (var i = 0; i < 3; i++) Assert.Equal(TelemetryLayout.FullLength, (await Poll(app)).Length);
        await AskTitle(target, "127.0.0.1");
        Assert.Equal(DemoSimulator.DefaultTitle, Encoding.UTF8.GetString(await Receive(app)));
        Assert.Equal(3, server.Polls);
    }

    [Fact]
    public async Task TheTitleGoesToTheAppOnTheHostThatAsked()
    {
        using var server = Start(IPAddress.Loopback);
        using var first = new UdpClient(new IPEndPoint(At("127.0.0.1"), 0));
        using var second = new UdpClient(new IPEndPoint(At("127.0.0.3"), 0));
        first.Connect(server.Endpoint);
        second.Connect(server.Endpoint);
        await Poll(first.Client);
        await Poll(second.Client);

        await AskTitle(server.Endpoint, "127.0.0.1");
        Assert.Equal(DemoSimulator.DefaultTitle, Encoding.UTF8.GetString(await Receive(first.Client)));
        await AskTitle(server.Endpoint, "127.0.0.3");
        Assert.Equal(DemoSimulator.DefaultTitle, Encoding.UTF8.GetString(await Receive(second.Client)));
        // A host that never polled has nobody answered: what comes next is telemetry.
        await AskTitle(server.Endpoint, "127.0.0.5");

        Assert.Equal(TelemetryLayout.FullLength, (await Poll(first.Client)).Length);
        Assert.Equal(TelemetryLayout.FullLength, (await Poll(second.Client)).Length);
    }
}
