/*
 * Checks how TextFit places runs and cuts them to the width and height of their rectangle. Lay
 * builds a canvas with one text element, lays it out and runs the fit with a counting measure; it
 * returns the fit and the number of characters measured. Shown turns the runs into a string that
 * the cases compare, and the count shows that work depends on what is visible rather than on the
 * length of the text.
 */
using System.Globalization;
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

/// <summary>Texts laid into a rectangle 100 wide and 30 high, at 10 units a line: each character 5 wide, so 20 fit.</summary>
public class TextFitTests
{
    sealed class CountingMeasure : ITextMeasure
    {
        public int Calls;

        /// <summary>
        /// Half the pixel size for every character, bold or not, makes widths easy to work out: 10
        /// gives 5.
        /// </summary>
        public float Advance(char c, float pixelSize, bool bold)
        {
            Calls++;
            return pixelSize / 2;
        }
    }

    static (TextFit Fit, int Measured) Lay(string value, HorizontalAlign align = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top)
    {
        var canvas = new Canvas();
        var element = canvas.Root.AddChild("Text").At(0, 0, 100, 30);
        var text = element.Add(new Vantrel.Platform.UI.Text { Value = value, FontSize = 10, Align = align, VerticalAlign = vertical });
        canvas.Layout(new Vector2(800, 600));
        var measure = new CountingMeasure();
        var fit = new TextFit();
        fit.Layout(text, 10, 1, measure);
        return (fit, measure.Calls);
    }

    /// <summary>
    /// Prints each run as line:text@x. Only the first Length characters of a run's Text count, and
    /// the ellipsis is not part of them but is flagged by Cut.
    /// </summary>
    static string Shown(TextFit fit) => string.Join(" | ", fit.Runs.ToArray().Select(r =>
        $"{r.Line}:{r.Text[..r.Length]}{(r.Cut ? TextFit.Ellipsis : "")}@{r.X.ToString("0.#", CultureInfo.InvariantCulture)}"));

    [Theory]
    [InlineData("Short place", HorizontalAlign.Center, "0:Short place@22.5")]
    [InlineData("Exactly twenty chars", HorizontalAlign.Right, "0:Exactly twenty chars@0")]
    [InlineData("Golden Gate Bridge, San Francisco", HorizontalAlign.Center, "0:Golden Gate Bridge,…@0")]
    [InlineData("Golden Gate Bridge, San Francisco", HorizontalAlign.Left, "0:Golden Gate Bridge,…@0")]
    [InlineData("Vert.speed: <pos=60%>-12000 ft/min</pos>", HorizontalAlign.Left, "0:Vert.speed: @0 | 0:-12000…@60")]
    [InlineData("Label that runs past the tag<pos=60%>value", HorizontalAlign.Left, "0:Label that runs pas…@0")]
    [InlineData("one\ntwo\nthree\nfour\nfive", HorizontalAlign.Left, "0:one@0 | 1:two@0 | 2:three@0")]
    public void EveryLineStaysInsideItsRectangleCutWithAnEllipsis(string value, HorizontalAlign align, string shown)
    {
        // Eleven characters take 55, so centring leaves 22.5 on the left. A run at 60% has 40
        // left, room for eight characters, yet "-12000…" uses seven because the space before the
        // ellipsis is dropped.
        var (fit, _) = Lay(value, align);
        Assert.Equal(shown, Shown(fit));
        Assert.All(fit.Runs.ToArray(), r => Assert.InRange(r.X + r.Width, 0, 100));
    }

    [Fact]
    public void AHugeTextIsMeasuredOnlyAsFarAsItShows()
    {
        // Over ten million characters on one line: 19 and the ellipsis fill the width, and at most
        // 200 may be measured.
        var (oneLine, measured) = Lay(new string('W', 10 << 20), HorizontalAlign.Center);
        Assert.Equal("0:WWWWWWWWWWWWWWWWWWW…@0", Shown(oneLine));
        Assert.InRange(measured, 1, 200);

        // Here the height is the limit too. Even vertical centring must not measure the 100,000
        // lines.
        var manyLines = string.Join('\n', Enumerable.Repeat(new string('W', 1000), 100_000));
        var (block, measuredLines) = Lay(manyLines, vertical: VerticalAlign.Middle);
        Assert.InRange(block.Count, 1, 4);
        Assert.InRange(measuredLines, 1, 1000);
    }
}
