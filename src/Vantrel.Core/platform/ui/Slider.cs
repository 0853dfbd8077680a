using System.Numerics;

namespace Vantrel.Platform.UI;

public enum SliderDirection { LeftToRight, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the element.
/// Every change of the value is reported, also one made by code; setting the value it already
/// has reports nothing. The optional fill and handle elements follow the value.
/// </summary>
public sealed class Slider : Component, IPointerReceiver
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;

    public event Action<float>? ValueChanged;

    public SliderDirection Direction { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Grows from the start to the value: its anchor maximum is moved.</summary>
    public Element? FillRect { get; set; }

    /// <summary>Stands at the value: its anchors are moved.</summary>
    public Element? HandleRect { get; set; }

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>Position of the value between minimum and maximum, 0 to 1.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    /// <summary>Sets the value without reporting it.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        var clamped = Clamp(v);
        if (clamped == value) { PlaceParts(); return; }
        value = clamped;
        PlaceParts();
        if (notify) ValueChanged?.Invoke(value);
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        var c = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(c) : c;
    }

    void PlaceParts()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            if (Direction == SliderDirection.LeftToRight)
            {
                FillRect.AnchorMin = Vector2.Zero;
                FillRect.AnchorMax = new Vector2(t, 1);
            }
            else if (Direction == SliderDirection.BottomToTop)
            {
                FillRect.AnchorMin = new Vector2(0, 1 - t);
                FillRect.AnchorMax = Vector2.One;
            }
            else
            {
                FillRect.AnchorMin = Vector2.Zero;
                FillRect.AnchorMax = new Vector2(1, t);
            }
        }
        if (HandleRect != null)
        {
            var (at, span) = Direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(t, 0), new Vector2(t, 1)),
                SliderDirection.BottomToTop => (new Vector2(0, 1 - t), new Vector2(1, 1 - t)),
                _ => (new Vector2(0, t), new Vector2(1, t)),
            };
            HandleRect.AnchorMin = at;
            HandleRect.AnchorMax = span;
        }
    }

    // Where the pointer took the handle, as a fraction of the travel from the value.
    float grip;

    /// <summary>A press on the handle takes hold of it where it stands; a press beside it moves it there.</summary>
    public void OnPointerDown(in PointerEvent e)
    {
        if (HandleRect != null && HandleRect.Visible && HandleRect.ContainsScreenPoint(e.Position))
        {
            grip = NormalizedValue - Fraction(e.Position);
            return;
        }
        grip = 0;
        Follow(e.Position);
    }

    public void OnDrag(in PointerEvent e) => Follow(e.Position);

    void Follow(Vector2 screen)
    {
        if (!Interactable) return;
        Value = minValue + Math.Clamp(Fraction(screen) + grip, 0f, 1f) * (maxValue - minValue);
    }

    float Fraction(Vector2 screen)
    {
        var p = Element.ScreenToLocal(screen) - Element.RectMin;
        var size = Element.Size;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => size.X > 0 ? p.X / size.X : 0,
            SliderDirection.BottomToTop => size.Y > 0 ? 1 - p.Y / size.Y : 0,
            _ => size.Y > 0 ? p.Y / size.Y : 0,
        };
        return t;
    }
}
