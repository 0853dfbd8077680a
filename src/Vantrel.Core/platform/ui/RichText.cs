using System.Globalization;

namespace Vantrel.Platform.UI;

/// <summary>A piece of a line; where Position is set, it starts at that fraction of the width.</summary>
public sealed record TextRun(string Text, float? Position);

public sealed record TextLine(IReadOnlyList<TextRun> Runs);

/// <summary>
/// Splits a text into lines and runs at its &lt;pos=N%&gt; tags; a closing &lt;/pos&gt; ends the
/// positioned part, the text after it following on; any other text stays literal.
/// </summary>
public static class RichText
{
    const string Open = "<pos=";
    const string Close = "%>";
    const string End = "</pos>";

    /// <summary>More lines than any screen shows; those after them are not laid out.</summary>
    public const int MostLines = 500;

    public static IReadOnlyList<TextLine> Parse(string text)
    {
        // Most texts are one line without tags, and those that show live values change every frame.
        if (text.AsSpan().IndexOfAny('\n', '<') < 0) return [new TextLine([new TextRun(text, null)])];
        var lines = new List<TextLine>();
        for (var start = 0; lines.Count < MostLines; )
        {
            var end = text.IndexOf('\n', start);
            lines.Add(new TextLine(ParseLine(text[start..(end < 0 ? text.Length : end)])));
            if (end < 0) break;
            start = end + 1;
        }
        return lines;
    }

    static List<TextRun> ParseLine(string line)
    {
        line = line.Replace(End, "", StringComparison.OrdinalIgnoreCase);
        var runs = new List<TextRun>();
        float? position = null;
        var start = 0;
        var search = 0;
        while (true)
        {
            var tag = line.IndexOf(Open, search, StringComparison.OrdinalIgnoreCase);
            if (tag < 0) break;
            var end = line.IndexOf(Close, tag + Open.Length, StringComparison.Ordinal);
            if (end < 0) break;
            var number = line.AsSpan(tag + Open.Length, end - tag - Open.Length);
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent))
            {
                search = tag + 1;
                continue;
            }
            if (tag > start || position != null) runs.Add(new TextRun(line[start..tag], position));
            position = percent / 100f;
            start = search = end + Close.Length;
        }
        if (start < line.Length || runs.Count == 0 || position != null) runs.Add(new TextRun(line[start..], position));
        return runs;
    }
}
