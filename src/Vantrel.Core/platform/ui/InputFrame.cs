using System.Numerics;

namespace Vantrel.Platform.UI;

public enum InputKind { PointerMove, PointerDown, PointerUp, Wheel, Key, Character }

/// <summary>One thing the user did, in the order it happened. Positions are screen pixels.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Wheel = 0, Key Key = Key.None, char Character = '\0',
    KeyModifiers Modifiers = KeyModifiers.None);

/// <summary>
/// Everything the user did since the previous frame, and the clipboard that copying and pasting
/// use. Hosts fill it; the event system consumes it.
/// </summary>
public sealed class InputFrame
{
    readonly List<InputEvent> events = [];

    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>The host's clipboard; a window gives the system's.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    public void Add(in InputEvent e) => events.Add(e);

    public void PointerMove(Vector2 p) => events.Add(new InputEvent(InputKind.PointerMove, p));
    public void PointerDown(Vector2 p) => events.Add(new InputEvent(InputKind.PointerDown, p));
    public void PointerUp(Vector2 p) => events.Add(new InputEvent(InputKind.PointerUp, p));
    public void Wheel(Vector2 p, float steps) => events.Add(new InputEvent(InputKind.Wheel, p, Wheel: steps));
    public void KeyPress(Key key, KeyModifiers modifiers = KeyModifiers.None) => events.Add(new InputEvent(InputKind.Key, default, Key: key, Modifiers: modifiers));
    public void Character(char c) => events.Add(new InputEvent(InputKind.Character, default, Character: c));

    public void Clear() => events.Clear();
}
