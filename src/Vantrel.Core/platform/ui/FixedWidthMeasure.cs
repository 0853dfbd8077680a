namespace Vantrel.Platform.UI;

/// <summary>Every character as wide as half its pixel size: the stand-in where no font is loaded.</summary>
public sealed class FixedWidthMeasure : ITextMeasure
{
    public static readonly FixedWidthMeasure Instance = new();

    public float Advance(char c, float pixelSize, bool bold) => pixelSize / 2;
}
