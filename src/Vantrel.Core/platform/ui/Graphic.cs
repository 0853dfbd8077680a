namespace Vantrel.Platform.UI;

/// <summary>A component that draws something: it has a colour and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the graphic is drawn; a switched-off graphic also lets the pointer through.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
}
