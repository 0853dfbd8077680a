namespace Vantrel.Platform.UI;

/// <summary>Raises pointer down, up, click and drag of its element as events, for elements that are no widget.</summary>
public sealed class PointerEvents : Component, IPointerReceiver
{
    public event Action<PointerEvent>? Down;
    public event Action<PointerEvent>? Up;
    public event Action<PointerEvent>? Clicked;
    public event Action<PointerEvent>? Dragged;

    public void OnPointerDown(in PointerEvent e) => Down?.Invoke(e);
    public void OnPointerUp(in PointerEvent e) => Up?.Invoke(e);
    public void OnClick(in PointerEvent e) => Clicked?.Invoke(e);
    public void OnDrag(in PointerEvent e) => Dragged?.Invoke(e);
}
