namespace Vantrel.Platform.UI;

/// <summary>
/// One run of a line as it is drawn: its first <see cref="Length"/> characters, then an ellipsis
/// where it was cut; <see cref="X"/> and <see cref="Width"/> are the text element's units from the
/// left edge of its rectangle, the ellipsis included.
/// </summary>
public record struct FittedRun(int Line, string Text, int Length, bool Cut, float X, float Width);

/// <summary>
/// Lays a text's lines into its rectangle: each line placed by its alignment and position tags
/// and, where it would run past the right edge, cut with an ellipsis; lines wholly above or below
/// the rectangle are left out. Characters are measured only up to the edge, so a text of any
/// length costs what fits. The arrays are kept between layouts.
/// </summary>
public sealed class TextFit
{
    public const char Ellipsis = '…';
    public const float LineSpacing = 1.2f;

    /// <summary>Bounds the measuring of a run where characters take no room.</summary>
    const int MostCharactersPerRun = 4096;

    FittedRun[] runs = new FittedRun[4];
    float pixelSize, scale;
    bool bold;
    ITextMeasure measure = FixedWidthMeasure.Instance;

    public int Count { get; private set; }
    public ReadOnlySpan<FittedRun> Runs => runs.AsSpan(0, Count);

    /// <summary>The top of the block of all lines, from the top edge of the rectangle.</summary>
    public float Top { get; private set; }

    public float LineHeight { get; private set; }

    public void Layout(Text text, float pixelSize, float scale, ITextMeasure measure)
    {
        (this.pixelSize, this.scale, bold, this.measure) = (pixelSize, scale > 0 ? scale : 1, text.Bold, measure);
        Count = 0;
        var size = text.Element.Size;
        var lines = text.Lines;
        LineHeight = text.FontSize * LineSpacing;
        var block = lines.Count * LineHeight - (LineHeight - text.FontSize);
        Top = text.VerticalAlign switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => size.Y - block,
            _ => (size.Y - block) / 2,
        };
        if (!(LineHeight > 0) || !(size.X > 0)) return;
        var first = Math.Max(0, (int)MathF.Floor((-Top - text.FontSize) / LineHeight) + 1);
        var last = (int)Math.Min(lines.Count, MathF.Ceiling((size.Y - Top) / LineHeight));
        for (var l = first; l < last; l++) LayLine(l, lines[l].Runs, text.Align, size.X);
    }

    void LayLine(int line, IReadOnlyList<TextRun> lineRuns, HorizontalAlign align, float width)
    {
        var natural = 0f;
        for (var r = 0; r < lineRuns.Count && natural <= width; r++) natural += WidthOf(lineRuns[r].Text, width - natural + 1, out _);
        // A line too long for its rectangle starts at the left edge and is cut at the right one.
        var x = natural > width ? 0 : align switch
        {
            HorizontalAlign.Center => (width - natural) / 2,
            HorizontalAlign.Right => width - natural,
            _ => 0,
        };
        foreach (var run in lineRuns)
        {
            if (run.Position is { } fraction) x = fraction * width;
            var room = width - x;
            var fits = WidthOf(run.Text, room, out var length);
            if (length == run.Text.Length)
            {
                Add(new FittedRun(line, run.Text, length, false, x, fits));
                x += fits;
                continue;
            }
            var ellipsis = Advance(Ellipsis);
            while (length > 0 && fits + ellipsis > room) fits -= Advance(run.Text[--length]);
            // Never split a character written as two.
            if (length > 0 && char.IsHighSurrogate(run.Text[length - 1])) fits -= Advance(run.Text[--length]);
            if (fits + ellipsis <= room) Add(new FittedRun(line, run.Text, length, true, x, fits + ellipsis));
            return;
        }
    }

    /// <summary>Width of the longest start of the text that fits in the room, and its length in characters.</summary>
    float WidthOf(string text, float room, out int length)
    {
        var sum = 0f;
        var end = Math.Min(text.Length, MostCharactersPerRun);
        for (length = 0; length < end; length++)
        {
            var a = Advance(text[length]);
            // A hair of room for the rounding of sums, so that a text that just fits is never cut.
            if (sum + a > room + 0.01f) return sum;
            sum += a;
        }
        return sum;
    }

    float Advance(char c) => measure.Advance(c, pixelSize, bold) / scale;

    void Add(FittedRun run)
    {
        if (Count == runs.Length) Array.Resize(ref runs, Count * 2);
        runs[Count++] = run;
    }
}
