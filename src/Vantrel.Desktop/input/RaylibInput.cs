using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Native;
using Vantrel.Platform.UI;
using Key = Vantrel.Platform.UI.Key;

namespace Vantrel.Desktop.Input;

/// <summary>
/// Reads raylib's input after every poll of the window's events and latches each press,
/// release, move, wheel step, key and character into the frame's input, so that nothing
/// shorter than a frame is lost.
/// </summary>
public sealed class RaylibInput
{
    static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Escape, Key.Escape),
    ];

    /// <summary>The editing shortcuts of desktop text fields.</summary>
    static Key? Command(KeyboardKey key, bool control, bool shift) => key switch
    {
        KeyboardKey.A when control => Key.SelectAll,
        KeyboardKey.C or KeyboardKey.Insert when control => Key.Copy,
        KeyboardKey.X when control => Key.Cut,
        KeyboardKey.Delete when shift => Key.Cut,
        KeyboardKey.V when control => Key.Paste,
        KeyboardKey.Insert when shift => Key.Paste,
        _ => null,
    };

    readonly X11EventWatch? x11Events;
    Vector2 lastPosition = new(float.NaN);

    /// <param name="x11Events">Where the left button's presses and releases come from; null to read them off raylib.</param>
    internal RaylibInput(X11EventWatch? x11Events) => this.x11Events = x11Events;

    public InputFrame Frame { get; } = new() { Clipboard = new RaylibClipboard() };

    /// <summary>Whether the window was asked to close. Latched too: every poll clears raylib's own flag.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Polls the window's events and latches what they brought.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Latch();
    }

    /// <summary>Latches what the last poll brought (EndDrawing polls too).</summary>
    public void Latch()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        var position = Raylib.GetMousePosition();
        if (position != lastPosition)
        {
            Frame.PointerMove(position);
            lastPosition = position;
        }
        if (x11Events != null) x11Events.Read(Frame);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Frame.PointerDown(position);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Frame.PointerUp(position);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Frame.Wheel(position, wheel);

        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var modifiers = (control ? KeyModifiers.Control : KeyModifiers.None) | (shift ? KeyModifiers.Shift : KeyModifiers.None);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (Command(key, control, shift) is { } command)
            {
                Frame.KeyPress(command);
                continue;
            }
            foreach (var (raylib, mapped) in Keys)
                if (raylib == key) Frame.KeyPress(mapped, modifiers);
        }
        foreach (var (raylib, mapped) in Keys)
            if (Raylib.IsKeyPressedRepeat(raylib) && Command(raylib, control, shift) == null) Frame.KeyPress(mapped, modifiers);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (!control && c <= char.MaxValue) Frame.Character((char)c);
    }
}
