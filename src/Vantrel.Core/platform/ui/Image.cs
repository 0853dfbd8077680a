namespace Vantrel.Platform.UI;

public enum ImageFill { None, Radial }

/// <summary>
/// A picture filling the element's rectangle: a named piece of artwork, or a plain colour when
/// no artwork is named. A radial fill shows only a sector of it.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f, cornerRadius;
    string? artwork;
    ImageFill fill;
    bool fillClockwise = true;

    /// <summary>Name of the artwork; null draws a plain rectangle.</summary>
    public string? Artwork { get => artwork; set => SetDrawn(ref artwork, value); }

    /// <summary>Corner radius in UI units for plain rectangles.</summary>
    public float CornerRadius { get => cornerRadius; set => SetDrawn(ref cornerRadius, value); }

    public ImageFill Fill { get => fill; set => SetDrawn(ref fill, value); }

    /// <summary>Part of the sector shown, 0 to 1, starting at the top.</summary>
    public float FillAmount { get => fillAmount; set => SetDrawn(ref fillAmount, Math.Clamp(value, 0f, 1f)); }

    public bool FillClockwise { get => fillClockwise; set => SetDrawn(ref fillClockwise, value); }
}
