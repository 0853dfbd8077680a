namespace Vantrel.Platform.UI;

/// <summary>A pressable element: a release over it after a press on it is a click.</summary>
public sealed class Button : Component, IPointerReceiver
{
    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    bool pressed, hovered;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get => pressed; private set => SetDrawn(ref pressed, value); }

    public bool IsHovered { get => hovered; private set => SetDrawn(ref hovered, value); }

    public Rgba NormalTint { get; set; } = Rgba.White;
    public Rgba HoverTint { get; set; } = new(235, 240, 248);
    public Rgba PressedTint { get; set; } = new(190, 196, 206);
    public Rgba DisabledTint { get; set; } = new(150, 150, 150, 160);

    /// <summary>The tint that the element's image takes in the current state.</summary>
    public Rgba Tint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    /// <summary>Raises the click, as a release over the button would.</summary>
    public void Click()
    {
        if (Interactable && Element.Visible) Clicked?.Invoke();
    }

    public void OnPointerDown(in PointerEvent e) => IsPressed = Interactable;
    public void OnPointerUp(in PointerEvent e) => IsPressed = false;
    public void OnClick(in PointerEvent e) => Click();
    public void OnPointerEnter() => IsHovered = true;
    public void OnPointerExit() => IsHovered = false;

    protected internal override void OnDeactivate() => IsPressed = IsHovered = false;
}
