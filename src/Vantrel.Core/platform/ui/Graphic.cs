namespace Vantrel.Platform.UI;

/// <summary>A component that draws something: it has a colour and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    Rgba color = Rgba.White;
    bool enabled = true;

    public Rgba Color { get => color; set => SetDrawn(ref color, value); }

    /// <summary>Whether the graphic is drawn; a switched-off graphic also lets the pointer through.</summary>
    public bool Enabled { get => enabled; set => SetDrawn(ref enabled, value); }

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
}
