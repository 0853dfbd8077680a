using Vantrel.Desktop.Tests.Support;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;

namespace Vantrel.Desktop.Tests.Redraw;

/// <summary>
/// The window draws only what changed into a back buffer that keeps the rest: after every kind
/// of change, what it shows must be exactly what drawing the whole window afresh gives.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PartialRedrawWindowTests
{
    /// <summary>Telemetry that moves every needle, lever, lamp and map value from one step to the next.</summary>
    static void Step(TelemetryRecord t, int step)
    {
        t.barberPole = 163;
        t.airspeed = 40 + 37 * step;
        t.airspeedTrue = 45 + 37 * step;
        t.throttle = 20 + 25 * step;
        t.heading = 15 + 100 * step;
        t.verticalSpeed = -12 + 9 * step;
        t.attitudeBank = -25 + 20 * step;
        t.attitudePitch = 8 - 6 * step;
        t.turnCoordinatorBall = -0.6 + 0.5 * step;
        t.altitude = 900 + 4321 * step;
        t.agl = 300 + 1000 * step;
        t.latitude = 47 + 0.02 * step;
        t.longitude = 8 + 0.03 * step;
        t.enginesCount = 2;
        t.engine1Rpm = t.engine2Rpm = 1200 + 600 * step;
        t.engine1Pct = t.engine2Pct = 30 + 20 * step;
        t.mixture = 100 - 30 * step;
        t.propAngle = 60 + 15 * step;
        t.elevatorTrimPosition = -0.4 + 0.35 * step;
        t.flapsHandlePositions = 3;
        t.flapsHandleIndex = step % 4;
        t.flapsAngle = 10 * (step % 4);
        t.spoilersPercent = 40 * step % 100;
        t.gearPos = step % 2;
        t.parkingBreak = step % 2;
        t.autopilotMaster = step % 2;
        t.autopilotHeadingOn = (step + 1) % 2;
        t.autopilotAltitudeHoldOn = step % 2;
        t.autopilotSpeed = 150 + 10 * step;
        t.autopilotHeading = 30 * step;
        t.autopilotAltitude = 5000 + 1000 * step;
        t.autopilotVerticalSpeed = 500 * step;
    }

    /// <summary>Frames 0 to 3, and -1 for the dashboard with all four.</summary>
    public static TheoryData<int> Frames => [0, 1, 2, 3, -1];

    /// <summary>The window on a frame, or on the dashboard for -1.</summary>
    static PanelWindow Open(int frame, Action<TelemetryRecord> telemetry)
    {
        var window = new PanelWindow(new FixedSimulator(telemetry), Math.Max(0, frame));
        if (frame < 0) window.Client.ShowDashboard();
        return window;
    }

    [WindowTheory]
    [MemberData(nameof(Frames))]
    public void WhatTheWindowShowsIsWhatAWholeRedrawDraws(int frame)
    {
        var step = 0;
        using var window = Open(frame, t => Step(t, Volatile.Read(ref step)));
        for (var s = 1; s <= 3; s++)
        {
            Volatile.Write(ref step, s);
            AssertShowsWhatAWholeRedrawDraws(window, $"{frame}-{s}", $"frame {frame} after step {s}");
        }
    }

    /// <summary>A resize, at once or dragged a little every frame, ends in the whole picture at the new size.</summary>
    [WindowTheory]
    [MemberData(nameof(Frames))]
    public void AResizedWindowShowsWhatAWholeRedrawDraws(int frame)
    {
        using var window = Open(frame, t => Step(t, 1));
        window.Shoot($"before-resize-{frame}.png");
        foreach (var (width, height) in new[] { (1000, 500), (720, 700), (1200, 900) })
        {
            ResizeAsAWindowManagerDoes(width, height);
            AssertShowsWhatAWholeRedrawDraws(window, $"{frame}-{width}x{height}", $"frame {frame} at {width} × {height}");
        }
        for (var i = 1; i <= 12; i++)
        {
            ResizeAsAWindowManagerDoes(1200 - 25 * i, 900 - 15 * i);
            window.Host.RunFrame();
        }
        AssertShowsWhatAWholeRedrawDraws(window, $"{frame}-dragged", $"frame {frame} after a drag of its corner");
    }

    /// <summary>From outside the program, which learns of the new size from the window system.</summary>
    static void ResizeAsAWindowManagerDoes(int width, int height) =>
        Assert.Equal(0, Xdotool.Run($"search --sync --name ^Vantrel$ windowsize --sync %1 {width} {height}"));

    /// <summary>
    /// What the window shows after some frames, compared with the whole window drawn afresh. The
    /// map's track takes a point every two seconds: a pair of shots that one falls between shows
    /// two states, and is taken again.
    /// </summary>
    static void AssertShowsWhatAWholeRedrawDraws(PanelWindow window, string name, string what)
    {
        string partial, whole;
        var attempts = 0;
        do
        {
            partial = window.Shoot($"partial-{name}.png");
            var points = TrackPoints(window.Client);
            window.Host.Invalidate();
            whole = window.Shoot($"whole-{name}.png", frames: 1);
            if (TrackPoints(window.Client) == points) break;
        } while (++attempts < 2);
        AssertSamePixels(partial, whole, what);
    }

    static int TrackPoints(Client client) => client.map.Lines.Sum(l => l.Points.Count);

    static void AssertSamePixels(string partialPath, string wholePath, string what)
    {
        using var partial = new PngPixels(partialPath);
        using var whole = new PngPixels(wholePath);
        Assert.Equal((whole.Width, whole.Height), (partial.Width, partial.Height));
        var differing = 0;
        (int X, int Y) first = (-1, -1);
        for (var y = 0; y < whole.Height; y++)
        for (var x = 0; x < whole.Width; x++)
        {
            if (partial[x, y].Equals(whole[x, y])) continue;
            if (differing++ == 0) first = (x, y);
        }
        Assert.True(differing == 0, $"{what}: {differing} pixels differ from a whole redraw, the first at {first}");
    }
}
