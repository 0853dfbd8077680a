using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>Texts as raylib takes them: UTF-8, null-terminated, in buffers the drawers keep.</summary>
static unsafe class RaylibText
{
    static readonly byte[] EllipsisBytes = Encoding.UTF8.GetBytes(TextFit.Ellipsis.ToString());

    /// <summary>The characters, with an ellipsis after them if asked, null-terminated in UTF-8, in the given buffer where they fit.</summary>
    public static byte[] Utf8(ReadOnlySpan<char> s, bool ellipsis, byte[]? buffer)
    {
        var length = Encoding.UTF8.GetByteCount(s);
        var total = length + (ellipsis ? EllipsisBytes.Length : 0);
        if (buffer == null || buffer.Length <= total) buffer = new byte[total + 1];
        Encoding.UTF8.GetBytes(s, buffer);
        if (ellipsis) EllipsisBytes.CopyTo(buffer, length);
        buffer[total] = 0;
        return buffer;
    }

    public static float Measure(Font font, byte[] nullTerminated, float pixelSize)
    {
        if (nullTerminated[0] == 0) return 0;
        fixed (byte* p = nullTerminated) return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, 0).X;
    }

    /// <summary>Draws a null-terminated text from its top-left corner, turned clockwise by degrees.</summary>
    public static void Draw(Font font, byte[] nullTerminated, Vector2 at, float rotation, float pixelSize, Color color)
    {
        fixed (byte* p = nullTerminated) Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, pixelSize, 0, color);
    }
}
