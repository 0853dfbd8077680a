/*
 * Checks how RichText.Parse breaks text into lines at newlines and into runs at pos tags, by
 * flattening the result into one string. A tag that is malformed or never closed stays in the
 * text.
 */
using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

public class RichTextTests
{
    [Theory]
    [InlineData("plain", "plain@-")]
    [InlineData("Speed<pos=60%>120", "Speed@-|120@0.6")]
    [InlineData("<pos=25.5%>x", "x@0.255")]
    [InlineData("a<pos=x%>b", "a<pos=x%>b@-")]
    [InlineData("a<pos=50%", "a<pos=50%@-")]
    [InlineData("a\nb<pos=10%>c", "a@-/b@-|c@0.1")]
    [InlineData("AGL: <pos=60%>12 ft</pos>", "AGL: @-|12 ft@0.6")]
    public void PosTagsSplitRuns(string text, string expected)
    {
        // A percentage becomes a fraction, so 60% prints as 0.6.
        var lines = RichText.Parse(text).Select(l => string.Join("|", l.Runs.Select(r =>
            r.Text + "@" + (r.Position is { } p ? p.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "-"))));
        Assert.Equal(expected, string.Join("/", lines));
    }
}
