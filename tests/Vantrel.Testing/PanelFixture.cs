using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Testing;

/// <summary>
/// The program connected to a stand-in simulator that answers every poll with the telemetry a
/// test sets and records every command, showing one frame. It connects and shows the frame by
/// code, so no press or release of the pointer has happened yet.
/// </summary>
sealed class PanelFixture : IDisposable
{
    double serial;

    public PanelFixture(int frame, Action<Client.Data>? telemetry = null)
    {
        Simulator = new StandInSimulator(t =>
        {
            t.serverVersion = Client.clientVersion;
            telemetry?.Invoke(t);
        });
        App.Client.Connect("127.0.0.1", Simulator.Port);
        App.FramesUntil(() => App.Client.frames[0].Visible, what: "the first connection");
        App.Client.ShowFrame(frame);
        Settle();
    }

    public AppFixture App { get; } = new(withServer: false);
    public Client Client => App.Client;

    /// <summary>The stand-in simulator; a test changes its telemetry, then calls <see cref="Settle"/>.</summary>
    public StandInSimulator Simulator { get; }

    /// <summary>Runs frames until the program has the telemetry as it stands now, and one tick more to show it.</summary>
    public void Settle()
    {
        var mark = ++serial;
        // Height above ground marks each telemetry state: neither panel shows it.
        Simulator.Telemetry.agl = mark;
        App.FramesUntil(() => App.Client.data.agl == mark, what: "the telemetry");
        App.Frame();
    }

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
        Simulator.Dispose();
    }
}
