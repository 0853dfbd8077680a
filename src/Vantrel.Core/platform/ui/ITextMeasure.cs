namespace Vantrel.Platform.UI;

/// <summary>
/// How far the drawing of one character moves the pen, so that the core places carets and
/// scrolls text the way the window draws it. Sizes are pixels.
/// </summary>
public interface ITextMeasure
{
    float Advance(char c, float pixelSize, bool bold);
}
