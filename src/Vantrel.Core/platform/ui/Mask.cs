namespace Vantrel.Platform.UI;

public enum MaskShape { Rectangle, Ellipse }

/// <summary>
/// Clips the element's children to its own shape: they are drawn only inside the rectangle, or
/// the ellipse inscribed in it, as last laid out. The element itself draws nothing of the mask;
/// a mask inside a mask clips to the inner one.
/// </summary>
public sealed class Mask : Component
{
    MaskShape shape = MaskShape.Ellipse;

    public MaskShape Shape { get => shape; set => SetDrawn(ref shape, value); }
}
