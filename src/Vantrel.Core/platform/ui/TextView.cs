namespace Vantrel.Platform.UI;

/// <summary>
/// The part of a one-line field's text that shows in its rectangle. Text that fits is placed by
/// its alignment; longer text scrolls so that the caret stays in view while focused, and shows
/// from its start otherwise. Only the characters near the view are ever measured, so a long
/// text costs no more than a short one. Positions are the text element's own units, measured
/// from the left edge of its rectangle.
/// </summary>
public sealed class TextView
{
    /// <summary>Kept free at the right edge for the caret.</summary>
    const float CaretRoom = 2f;

    string text = "";
    int caret, anchor;
    bool follow;
    float width, fontSize;
    bool bold;
    HorizontalAlign align;
    ITextMeasure? measure;

    /// <summary>The first character drawn.</summary>
    public int Start { get; private set; }

    /// <summary>Where the first character drawn begins; negative when it is cut by the left edge.</summary>
    public float StartX { get; private set; }

    /// <summary>One past the last character drawn.</summary>
    public int End { get; private set; }

    public float CaretX { get; private set; }
    public float SelectionFromX { get; private set; }
    public float SelectionToX { get; private set; }

    /// <summary>The size the text is measured at, in pixels; the drawing uses the same.</summary>
    public float PixelSize { get; private set; }

    /// <summary>Pixels per unit of the text element.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Brings the view up to date with the content and the text element's looks and rectangle; a no-op when none changed.</summary>
    /// <param name="follow">Whether the caret must stay in view (the field is being edited).</param>
    public void Refresh(TextEdit edit, bool follow, Text look, ITextMeasure measure)
    {
        var m = look.Element.WorldMatrix;
        var scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (scale <= 0) scale = 1f;
        var pixelSize = MathF.Round(look.FontSize * scale * 2) / 2;
        if (ReferenceEquals(text, edit.Text) && caret == edit.Caret && anchor == edit.Anchor && this.follow == follow
            && width == look.Element.Size.X && fontSize == look.FontSize && bold == look.Bold && align == look.Align
            && Scale == scale && PixelSize == pixelSize && this.measure == measure) return;
        text = edit.Text;
        caret = edit.Caret;
        anchor = edit.Anchor;
        this.follow = follow;
        width = look.Element.Size.X;
        fontSize = look.FontSize;
        bold = look.Bold;
        align = look.Align;
        Scale = scale;
        PixelSize = pixelSize;
        this.measure = measure;
        Place();
        End = Start;
        for (var x = StartX; End < text.Length && x < width; End++) x += Advance(text[End]);
        CaretX = XOf(caret);
        SelectionFromX = XOf(Math.Min(caret, anchor));
        SelectionToX = XOf(Math.Max(caret, anchor));
    }

    void Place()
    {
        var room = MathF.Max(0, width - CaretRoom);
        var whole = WidthOf(0, text.Length, room);
        if (whole <= room)
        {
            Start = 0;
            StartX = align switch { HorizontalAlign.Center => (room - whole) / 2, HorizontalAlign.Right => room - whole, _ => 0 };
            return;
        }
        if (!follow || Start > text.Length || StartX > 0) (Start, StartX) = (0, 0);
        if (!follow) return;
        if (caret <= Start) (Start, StartX) = (caret, 0);
        else if (StartX + WidthOf(Start, caret, room - StartX) > room) AlignRight(caret, room);
        // After a deletion at the end, the text slides back rather than leave the field half empty.
        if (StartX + WidthOf(Start, text.Length, room - StartX) < room) AlignRight(text.Length, room);
    }

    /// <summary>Scrolls so that a position sits at the right edge.</summary>
    void AlignRight(int position, float room)
    {
        var x = room;
        var i = position;
        while (i > 0 && x > 0) x -= Advance(text[--i]);
        (Start, StartX) = (i, MathF.Min(x, 0));
    }

    /// <summary>Width of a stretch of the text, measured only until it passes a limit.</summary>
    float WidthOf(int from, int to, float limit)
    {
        var sum = 0f;
        for (var i = from; i < to && sum <= limit; i++) sum += Advance(text[i]);
        return sum;
    }

    /// <summary>Where a position falls, held to the characters drawn.</summary>
    float XOf(int position)
    {
        var x = StartX;
        for (var i = Start; i < Math.Min(position, End); i++) x += Advance(text[i]);
        return x;
    }

    /// <summary>
    /// The position at a point of the line: the nearest gap between characters, or with
    /// nearestGap false the character the point is over. Points beyond the edges reach the
    /// characters scrolled out of view, so a drag past an edge scrolls.
    /// </summary>
    public int IndexAt(float x, bool nearestGap = true)
    {
        var i = Start;
        var pen = StartX;
        if (x >= pen)
        {
            for (; i < text.Length; i++)
            {
                var a = Advance(text[i]);
                if (x < pen + (nearestGap ? a / 2 : a)) break;
                pen += a;
            }
            return i;
        }
        for (; i > 0; i--)
        {
            var a = Advance(text[i - 1]);
            if (x >= pen - (nearestGap ? a / 2 : a)) return nearestGap ? i : i - 1;
            pen -= a;
        }
        return 0;
    }

    float Advance(char c) => measure!.Advance(c, PixelSize, bold) / Scale;
}
