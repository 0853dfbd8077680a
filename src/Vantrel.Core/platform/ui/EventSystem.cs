using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>
/// Routes the primary pointer, the wheel and the keyboard to the widgets: the press goes to the
/// receivers under the pointer, drags and the release follow it, keys go to the focused input.
/// Presses that follow each other quickly at one spot on one element count up as a multiple click.
/// </summary>
/// <param name="now">The frame's time in seconds, for telling a double click from two clicks.</param>
public sealed class EventSystem(Canvas canvas, Func<float> now)
{
    const float MultiClickSeconds = 0.5f;
    const float MultiClickPixels = 4f;

    Element? pressed, hovered, lastPressed;
    Vector2 pressPosition;
    float pressTime = float.NegativeInfinity;
    int clickCount;

    /// <summary>The text input that has the focus, if any.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>Last known pointer position, screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the primary pointer was released during this frame.</summary>
    public bool PrimaryReleasedThisFrame { get; private set; }

    /// <summary>Gives the focus to an input (ending the edit of the one that had it), or takes it away.</summary>
    public void Focus(TextInput? input) => Focus(input, byPress: false);

    void Focus(TextInput? input, bool byPress)
    {
        if (input == Focused) return;
        var previous = Focused;
        Focused = null;
        previous?.LoseFocus();
        if (input == null || !input.Element.Visible || !input.Interactable) return;
        Focused = input;
        input.GainFocus(this, byPress);
    }

    public void Process(InputFrame input)
    {
        PrimaryReleasedThisFrame = false;
        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputKind.PointerMove: Move(e.Position); break;
                case InputKind.PointerDown: Down(e.Position); break;
                case InputKind.PointerUp: Up(e.Position); break;
                case InputKind.Wheel: Scroll(e.Position, e.Wheel); break;
                case InputKind.Key: KeyPress(e.Key, e.Modifiers, input.Clipboard); break;
                case InputKind.Character: Focused?.Type(e.Character); break;
            }
        }
        input.Clear();
    }

    void Move(Vector2 p)
    {
        var delta = p - PointerPosition;
        PointerPosition = p;
        UpdateHover(p);
        if (pressed == null || delta == Vector2.Zero) return;
        var ev = new PointerEvent(p, delta, pressPosition);
        foreach (var r in Receivers(pressed)) r.OnDrag(ev);
    }

    void Down(Vector2 p)
    {
        if (p != PointerPosition) Move(p);
        var target = ReceiverAt(p);
        var time = now();
        var again = target != null && target == lastPressed && time - pressTime <= MultiClickSeconds
            && Vector2.DistanceSquared(p, pressPosition) <= MultiClickPixels * MultiClickPixels;
        clickCount = again ? clickCount + 1 : 1;
        pressTime = time;
        pressPosition = p;
        var input = target?.Get<TextInput>();
        // The input takes the focus before it hears of the press, so that the press places its caret.
        Focus(input is { Interactable: true } ? input : null, byPress: true);
        pressed = lastPressed = target;
        if (target == null) return;
        var ev = new PointerEvent(p, Vector2.Zero, p, clickCount);
        foreach (var r in Receivers(target)) r.OnPointerDown(ev);
    }

    void Up(Vector2 p)
    {
        if (p != PointerPosition) Move(p);
        PrimaryReleasedThisFrame = true;
        var target = pressed;
        pressed = null;
        if (target == null) return;
        var ev = new PointerEvent(p, Vector2.Zero, pressPosition);
        foreach (var r in Receivers(target)) r.OnPointerUp(ev);
        var over = ReceiverAt(p);
        if (over == target && target.Visible)
            foreach (var r in Receivers(target)) r.OnClick(ev);
    }

    void Scroll(Vector2 p, float steps)
    {
        for (var e = TopmostAt(canvas.Root, p); e != null; e = e.Parent)
        {
            var handled = false;
            foreach (var c in e.Components)
                if (c is IScrollReceiver s) { s.OnScroll(steps, p); handled = true; }
            if (handled) return;
        }
    }

    void KeyPress(Key key, KeyModifiers modifiers, IClipboard clipboard)
    {
        if (Focused != null && Focused.Press(key, modifiers, clipboard)) Focus(null);
    }

    void UpdateHover(Vector2 p)
    {
        var over = pressed == null ? ReceiverAt(p) : hovered;
        if (over == hovered) return;
        if (hovered != null) foreach (var r in Receivers(hovered)) r.OnPointerExit();
        hovered = over;
        if (hovered != null) foreach (var r in Receivers(hovered)) r.OnPointerEnter();
    }

    static IEnumerable<IPointerReceiver> Receivers(Element e)
    {
        foreach (var c in e.Components)
            if (c is IPointerReceiver r) yield return r;
    }

    /// <summary>The nearest element, from the topmost graphic under the point upwards, that has a pointer receiver.</summary>
    Element? ReceiverAt(Vector2 p)
    {
        for (var e = TopmostAt(canvas.Root, p); e != null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is IPointerReceiver) return e;
        return null;
    }

    /// <summary>The last-drawn visible element under the point that stops the pointer.</summary>
    static Element? TopmostAt(Element e, Vector2 p)
    {
        if (!e.Visible) return null;
        for (var i = e.Children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostAt(e.Children[i], p);
            if (hit != null) return hit;
        }
        return CatchesPointer(e) && e.ContainsScreenPoint(p) ? e : null;
    }

    static bool CatchesPointer(Element e)
    {
        foreach (var c in e.Components)
            if (c is Graphic { Enabled: true, RaycastTarget: true } || c is IPointerReceiver) return true;
        return false;
    }
}
