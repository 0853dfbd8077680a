using System.Numerics;
using Vantrel.Link;
using Vantrel.Platform.UI;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Tests.Support;

/// <summary>
/// The program connected to a stand-in server on 127.0.0.1 that answers every poll with the
/// telemetry a test sets and records every command, showing one frame. It connects and shows
/// the frame by code, so no press or release of the pointer has happened yet.
/// </summary>
sealed class PanelFixture : IDisposable
{
    readonly FakePeer peer;
    double serial;

    public PanelFixture(int frame, Action<Client.Data>? telemetry = null)
    {
        Telemetry.serverVersion = 1500;
        telemetry?.Invoke(Telemetry);
        peer = new FakePeer(Answer);
        App.Client.Connect("127.0.0.1", peer.Port);
        App.FramesUntil(() => App.Client.frames[0].Visible, what: "the first connection");
        App.Client.ShowFrame(frame);
        Settle();
    }

    public AppFixture App { get; } = new(withServer: false);
    public Client Client => App.Client;

    /// <summary>What the stand-in server sends; a test changes it, then calls <see cref="Settle"/>.</summary>
    public Client.Data Telemetry { get; } = new();

    byte[]? Answer(byte[] datagram)
    {
        if (datagram is not [0]) return null;
        var bytes = new byte[TelemetryLayout.FullLength];
        TelemetryCodec.Write(Telemetry, bytes, full: true);
        return bytes;
    }

    /// <summary>Runs frames until the program has the telemetry as it stands now, and one tick more to show it.</summary>
    public void Settle()
    {
        var mark = ++serial;
        // Height above ground marks each telemetry state: neither panel shows it.
        Telemetry.agl = mark;
        App.FramesUntil(() => App.Client.data.agl == mark, what: "the telemetry");
        App.Frame();
    }

    /// <summary>Every command received so far, polls and title requests left out.</summary>
    public IReadOnlyList<byte[]> Commands =>
        peer.Received.Select(r => r.Bytes).Where(b => b is not [0] && b[0] != (byte)SendCmd.Title).ToList();

    /// <summary>Runs frames until at least this many commands have arrived, then until every command sent so far has.</summary>
    public IReadOnlyList<byte[]> WaitForCommands(int count)
    {
        App.FramesUntil(() => Commands.Count >= count, what: $"{count} commands");
        return CommandsSent();
    }

    /// <summary>
    /// Every command the program has sent until now, none still on its way: a title request sent
    /// behind them goes the same way, so once it has arrived, so has everything before it.
    /// </summary>
    public IReadOnlyList<byte[]> CommandsSent()
    {
        var before = TitleRequests;
        Client.RequestPlaneModel();
        App.FramesUntil(() => TitleRequests > before, what: "the title request sent behind the commands");
        return Commands;
    }

    int TitleRequests => peer.Received.Count(r => r.Bytes is [(byte)SendCmd.Title, ..]);

    /// <summary>Screen point at a fraction of a lever's travel (0 = its minimum).</summary>
    public static Vector2 On(Slider lever, float fraction)
    {
        var y = lever.Direction == SliderDirection.TopToBottom ? fraction : 1 - fraction;
        return lever.Element.LocalFractionToScreen(new Vector2(0.5f, y));
    }

    /// <summary>Presses and releases the pointer where there is nothing to press: the reverse lock goes.</summary>
    public void ReleasePointer() => App.Host.Click(new Vector2(4, 4));

    public static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2")));

    public void Dispose()
    {
        App.Dispose();
        peer.Dispose();
    }
}
