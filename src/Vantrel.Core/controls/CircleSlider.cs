using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.UI;

namespace Vantrel.Controls;

/// <summary>
/// A round knob turned with one finger around its centre: the handle points at the finger, the
/// radial fill shows the absolute angle, the knob face turns with the finger, and the subscribers
/// hear the turn since the previous drag event (looping) or the absolute angle. Angles are degrees,
/// counter-clockwise positive as the user sees it. The wheel over the knob turns it by
/// <see cref="WheelDegrees"/> a notch. <see cref="Pressed"/> and <see cref="Released"/> frame a
/// turn, whether by the pointer or by the wheel.
/// </summary>
public sealed class CircleSlider(FrameLoop loop) : Component, IPointerReceiver, IScrollReceiver
{
    const float Degrees = 57.29578f;

    /// <summary>The wheel counts as released once no notch came for this long, seconds.</summary>
    public const float WheelSettleSeconds = 0.5f;

    /// <summary>The most notches one wheel event turns, so that a wild reading cannot stall the frame.</summary>
    const float MaxNotches = 20;

    /// <summary>The pointer hand; its position is the knob's centre, and it is turned to point at the finger.</summary>
    public Element handle = null!;

    /// <summary>Radial fill that shows the absolute angle.</summary>
    public Image fill = null!;

    /// <summary>The knob face; turned by the same amount as the finger.</summary>
    public Image knob = null!;

    /// <summary>Called on each counted drag event: the turn when <see cref="isLooping"/>, else the absolute angle.</summary>
    public event Action<float>? onChange;

    /// <summary>True: report the turn since the last event; false: report the absolute angle.</summary>
    public bool isLooping;

    /// <summary>Pointer angle at the previous drag event; 0 means that there is none yet.</summary>
    public float lastAngle;

    /// <summary>The turn of one wheel notch, degrees; a notch away from the user turns clockwise.</summary>
    public float WheelDegrees { get; set; } = 10f;

    /// <summary>A turn begins: the pointer went down on the knob, or the wheel's first notch came.</summary>
    public event Action? Pressed;

    /// <summary>The turn is over: the pointer came up, the wheel settled, or the knob was hidden.</summary>
    public event Action? Released;

    bool pointerHeld, wheelTurning;
    float lastNotch, wheelRemainder;

    /// <summary>The pointer or the wheel is turning the knob.</summary>
    public bool IsHeld => pointerHeld || wheelTurning;

    public void onStartDrag() => lastAngle = 0;

    public void onHandleDrag()
    {
        var a = PointerAngle(loop.Events.PointerPosition);
        var last = lastAngle;
        lastAngle = a;
        if (last == 0) return;
        Turn(a > 0 ? a : a + 360, a - last);
    }

    /// <summary>The knob's centre on screen: the origin of the handle's world transform.</summary>
    public Vector2 Centre => handle.WorldMatrix.Translation;

    /// <summary>
    /// The pointer's angle about the centre, in (−180, 180]. Screen y grows downward, so the height
    /// is centre minus pointer; written so, a finger level with the centre gives +0, never −0, and
    /// straight left is 180, not −180.
    /// </summary>
    float PointerAngle(Vector2 pointer)
    {
        var centre = Centre;
        return MathF.Atan2(centre.Y - pointer.Y, pointer.X - centre.X) * Degrees;
    }

    void Turn(float angle, float delta)
    {
        handle.Rotation = angle;
        fill.FillAmount = 1 - angle / 360;
        var knobElement = knob.Element;
        var current = (knobElement.LocalRotation % 360 + 360) % 360;
        knobElement.LocalRotation = current + delta;
        onChange?.Invoke(isLooping ? delta : angle);
    }

    public void OnPointerDown(in PointerEvent e)
    {
        onStartDrag();
        var wasHeld = IsHeld;
        pointerHeld = true;
        if (!wasHeld) Pressed?.Invoke();
    }

    public void OnDrag(in PointerEvent e)
    {
        if (pointerHeld) onHandleDrag();
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        if (!IsHeld) Released?.Invoke();
    }

    public void OnScroll(float steps, Vector2 position)
    {
        if (!float.IsFinite(steps)) return;
        var wasHeld = IsHeld;
        if (!wheelTurning) wheelRemainder = 0;
        wheelTurning = true;
        lastNotch = loop.Time;
        if (!wasHeld) Pressed?.Invoke();
        // Fine-grained wheels (touchpads) add up to whole notches, so a notch is always the same turn.
        wheelRemainder += Math.Clamp(steps, -MaxNotches, MaxNotches);
        while (MathF.Abs(wheelRemainder) >= 1)
        {
            var notch = MathF.Sign(wheelRemainder);
            wheelRemainder -= notch;
            var angle = ((handle.Rotation - notch * WheelDegrees) % 360 + 360) % 360;
            Turn(angle == 0 ? 360 : angle, -notch * WheelDegrees);
        }
    }

    protected internal override void Update()
    {
        if (wheelTurning && loop.Time - lastNotch > WheelSettleSeconds) Settle();
    }

    /// <summary>Ends a turn of the wheel now, as if it had settled: the user went on to another control.</summary>
    public void Settle()
    {
        if (!wheelTurning) return;
        wheelTurning = false;
        if (!IsHeld) Released?.Invoke();
    }

    protected internal override void OnDeactivate()
    {
        var wasHeld = IsHeld;
        pointerHeld = wheelTurning = false;
        if (wasHeld) Released?.Invoke();
    }
}
