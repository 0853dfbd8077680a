using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Vantrel.Controls;
using Vantrel.Link;
using Vantrel.Platform.UI;
using Vantrel.Tests.Support;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Tests.Controls;

/// <summary>
/// The program on the autopilot frame, connected to a peer on 127.0.0.1 that answers polls with
/// the telemetry a test sets, answers title requests, and records every command it receives.
/// </summary>
sealed class AutopilotPanel : IDisposable
{
    const float KnobRadius = 45;
    readonly FakePeer peer;
    string title;

    public AutopilotPanel(Action<Client.Data>? telemetry = null, string title = "Vantrel Test Twin")
    {
        this.title = title;
        Telemetry.serverVersion = 1500;
        Telemetry.autopilotSpeed = 250;
        Telemetry.autopilotHeading = 90;
        Telemetry.autopilotAltitude = 10000;
        Telemetry.autopilotVerticalSpeed = 500;
        telemetry?.Invoke(Telemetry);
        peer = new FakePeer(Answer);
        App = new AppFixture(withServer: false);
        App.TypeAndConnect("127.0.0.1:" + peer.Port);
        App.FramesUntil(() => App.Client.frames[0].Visible, what: "frame 0");
        App.Host.Click(App.Screens.FrameButtons[3].Element);
        App.FramesUntil(() => Client.frames[3].Visible && Client.inputAutopilotAltitude.Value != "", what: "the autopilot frame");
        Sync();
    }

    public AppFixture App { get; }
    public Client Client => App.Client;

    /// <summary>What the peer reports; changes reach the program with the next poll.</summary>
    public Client.Data Telemetry { get; } = new();

    public string Title { set => Volatile.Write(ref title, value); }

    byte[]? Answer(byte[] datagram)
    {
        if (datagram is [0])
        {
            var bytes = new byte[TelemetryLayout.FullLength];
            TelemetryCodec.Write(Telemetry, bytes, full: true);
            return bytes;
        }
        // The title goes, as the server sends it, to the address that polls.
        if (datagram[0] == (byte)SendCmd.Title && peer.Received.LastOrDefault(r => r.Bytes is [0]).From is { } poller)
            peer.Send(Encoding.UTF8.GetBytes(Volatile.Read(ref title)), poller);
        return null;
    }

    /// <summary>Every command received so far, polls and title requests aside, with its payload as a number.</summary>
    public IReadOnlyList<(SendCmd Code, double Value)> Commands =>
        peer.Received.Select(r => r.Bytes).Where(b => b.Length > 1 && b[0] != (byte)SendCmd.Title).Select(Decode).ToList();

    public IReadOnlyList<double> Sent(SendCmd code) => Commands.Where(c => c.Code == code).Select(c => c.Value).ToList();

    static (SendCmd, double) Decode(byte[] b)
    {
        var code = (SendCmd)b[0];
        var payload = b.AsSpan(1);
        return (code, CommandDatagram.PayloadOf(code) == Payload.F64 ? BinaryPrimitives.ReadDoubleLittleEndian(payload) : BinaryPrimitives.ReadInt32LittleEndian(payload));
    }

    int TitleRequests => peer.Received.Count(r => r.Bytes.Length == 5 && r.Bytes[0] == (byte)SendCmd.Title);

    /// <summary>Sends a title request behind whatever the program has sent and waits for it to arrive.</summary>
    public void Sync()
    {
        var before = TitleRequests;
        Client.RequestPlaneModel();
        App.FramesUntil(() => TitleRequests > before, what: "the title request");
    }

    /// <summary>Runs frames until the next telemetry has been shown (the refresh is not held off).</summary>
    public void Refresh(Func<bool> shown) => App.FramesUntil(shown, 60, "the refresh");

    public Vector2 KnobPoint(CircleSlider knob, float degrees)
    {
        var r = degrees * MathF.PI / 180;
        return knob.Centre + KnobRadius * new Vector2(MathF.Cos(r), -MathF.Sin(r));
    }

    /// <summary>Presses the knob at the first angle, drags through the others a frame each, and lets go.</summary>
    public void Turn(CircleSlider knob, params float[] degrees)
    {
        Press(knob, degrees[0]);
        foreach (var d in degrees[1..]) Move(knob, d);
        Lift(knob, degrees[^1]);
    }

    public void Press(CircleSlider knob, float degrees)
    {
        App.Host.Input.PointerDown(KnobPoint(knob, degrees));
        App.Frame();
    }

    public void Move(CircleSlider knob, float degrees)
    {
        App.Host.Input.PointerMove(KnobPoint(knob, degrees));
        App.Frame();
    }

    public void Lift(CircleSlider knob, float degrees)
    {
        App.Host.Input.PointerUp(KnobPoint(knob, degrees));
        App.Frame();
    }

    /// <summary>Clicks into a field, deletes its text, types another and ends with a key.</summary>
    public void Retype(TextInput field, string text, Key end)
    {
        App.Host.Click(field.Element);
        for (var i = 0; i < field.Value.Length; i++) App.Host.Input.KeyPress(Key.Backspace);
        foreach (var c in text) App.Host.Input.Character(c);
        App.Host.Input.KeyPress(end);
        App.Frame();
    }

    /// <summary>The frame's element of this name.</summary>
    public Element Find(string name) => Find(Client.frames[3], name) ?? throw new InvalidOperationException("No element " + name);

    /// <summary>The first element of this name in the tree under an element.</summary>
    internal static Element? Find(Element e, string name)
    {
        if (e.Name == name) return e;
        foreach (var child in e.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    public void Dispose()
    {
        App.Dispose();
        peer.Dispose();
    }
}
