using System.Numerics;
using Vantrel.Controls;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Controls;

/// <summary>
/// The program on the autopilot frame, connected to a stand-in simulator that answers polls with
/// the telemetry a test sets, answers title requests, and records every command it receives.
/// </summary>
sealed class AutopilotPanel : IDisposable
{
    const float KnobRadius = 45;

    public AutopilotPanel(Action<Client.Data>? telemetry = null, string title = "Vantrel Test Twin")
    {
        Simulator = new StandInSimulator(t =>
        {
            t.serverVersion = Client.clientVersion;
            t.autopilotSpeed = 250;
            t.autopilotHeading = 90;
            t.autopilotAltitude = 10000;
            t.autopilotVerticalSpeed = 500;
            telemetry?.Invoke(t);
        }, title);
        App = new AppFixture(withServer: false);
        App.TypeAndConnect("127.0.0.1:" + Simulator.Port);
        App.FramesUntil(() => App.Client.frames[0].Visible, what: "frame 0");
        App.Host.Click(App.Screens.FrameButtons[3].Element);
        App.FramesUntil(() => Client.frames[3].Visible && Client.inputAutopilotAltitude.Value != "", what: "the autopilot frame");
        Sync();
    }

    public AppFixture App { get; }
    public Client Client => App.Client;

    /// <summary>The stand-in simulator; changes to its telemetry reach the program with the next poll.</summary>
    public StandInSimulator Simulator { get; }

    /// <summary>Waits until every command the program has sent so far has arrived.</summary>
    public void Sync() => Simulator.CommandsSent(App);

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
        Simulator.Dispose();
    }
}
