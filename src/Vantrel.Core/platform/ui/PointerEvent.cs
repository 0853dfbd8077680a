using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>
/// What a pointer receiver learns of the primary pointer. Positions are screen pixels. The click
/// count is 2 for the second of two quick presses at one spot (a double click), 3 for a third.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, int ClickCount = 1);

/// <summary>
/// A component that takes the primary pointer. The element of the topmost graphic under the
/// pointer, or its nearest ancestor with a receiver, gets the press and everything that follows
/// it until the release.
/// </summary>
public interface IPointerReceiver
{
    void OnPointerDown(in PointerEvent e) { }
    void OnPointerUp(in PointerEvent e) { }

    /// <summary>Release over the element that took the press.</summary>
    void OnClick(in PointerEvent e) { }

    /// <summary>Movement while pressed.</summary>
    void OnDrag(in PointerEvent e) { }

    void OnPointerEnter() { }
    void OnPointerExit() { }
}

/// <summary>A component that takes wheel steps (positive: away from the user).</summary>
public interface IScrollReceiver
{
    void OnScroll(float steps, Vector2 position);
}
