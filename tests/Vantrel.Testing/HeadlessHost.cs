using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Testing;

/// <summary>
/// Runs frames without a window on a fake clock that moves only when told to. Input is injected
/// in screen pixels, the way a user would give it, and consumed by the next frame. A frame after which the loop has reported
/// an unhandled failure throws, unless failures are expected: a test cannot pass over one.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 15f;

    public HeadlessHost(ILog? log = null, Vector2? screenPixels = null)
    {
        Clock = new FakeTimeProvider();
        Loop = new FrameLoop(Clock, log ?? new MemoryLog());
        ScreenSize = screenPixels ?? UiScaler.DefaultReference;
        countPicture = () => Pictures++;
    }

    readonly Action countPicture;

    /// <summary>Frames whose picture a window would have shown (those not held).</summary>
    public int Pictures { get; private set; }

    /// <summary>The loop's clock: <see cref="Frame"/> moves it, a test may move it between frames.</summary>
    public FakeTimeProvider Clock { get; }
    public FrameLoop Loop { get; }
    public InputFrame Input { get; } = new();
    public Vector2 ScreenSize { get; set; }
    public Canvas Canvas => Loop.Canvas;
    public Element Root => Loop.Canvas.Root;

    bool failuresExpected;

    /// <summary>For a test that provokes unhandled failures on purpose: frames no longer throw on them.</summary>
    public void ExpectFailures() => failuresExpected = true;

    /// <summary>Advances the clock, then runs one frame.</summary>
    public void Frame(float seconds = FrameSeconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Loop.RunFrame(Input, ScreenSize, countPicture);
        CheckNoFailures();
    }

    /// <summary>Throws if an unhandled failure was reported and failures are not expected.</summary>
    public void CheckNoFailures()
    {
        if (!failuresExpected) Loop.ThrowOnFailures();
    }

    public void Frames(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Presses and releases at a point within one frame.</summary>
    public void Click(Vector2 p)
    {
        Input.PointerDown(p);
        Input.PointerUp(p);
        Frame();
    }

    /// <summary>Clicks the centre of an element as last laid out.</summary>
    public void Click(Element e) => Click(e.LocalFractionToScreen(new Vector2(0.5f)));

    /// <summary>Presses at one point, moves in steps (a frame each) to another, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.PointerDown(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Input.PointerUp(to);
        Frame();
    }

    /// <summary>Types characters into the focused input, then runs a frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Input.Character(c);
        Frame();
    }

    public void Press(Key key)
    {
        Input.KeyPress(key);
        Frame();
    }
}
