using System.Text;
using Raylib_cs;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>Measures characters with raylib's MeasureTextEx in the fonts the renderer draws with.</summary>
public sealed unsafe class RaylibTextMeasure(FontBank fonts) : ITextMeasure
{
    public float Advance(char c, float pixelSize, bool bold)
    {
        // One character's UTF-8 bytes (a lone surrogate becomes the three of U+FFFD) and the terminator.
        var bytes = stackalloc byte[4];
        var length = Encoding.UTF8.GetBytes(new ReadOnlySpan<char>(in c), new Span<byte>(bytes, 3));
        bytes[length] = 0;
        return Raylib.MeasureTextEx(fonts.For(pixelSize, bold), (sbyte*)bytes, pixelSize, 0).X;
    }
}
