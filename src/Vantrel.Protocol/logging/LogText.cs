using System.Globalization;
using System.Text;

namespace Vantrel.Protocol.Logging;

/// <summary>
/// Makes a log entry one line whatever text from outside it carries: line breaks and other
/// control characters are written as escapes, so nobody can forge a log line with a title or an address.
/// </summary>
public static class LogText
{
    /// <summary>
    /// The most characters of a message that a log line keeps: room for a failure's whole stack,
    /// while a value from outside (a file's header, a datagram's text) cannot make one line megabytes long.
    /// </summary>
    public const int MaxMessageLength = 8192;

    /// <summary>The message as one log line: escaped, and cut at <see cref="MaxMessageLength"/> with the count of what was cut.</summary>
    public static string Line(string text)
    {
        if (text.Length > MaxMessageLength) text = Cut(text);
        var line = Escape(text);
        return line.Length > MaxMessageLength + CutMarkRoom ? Cut(line) : line;
    }

    /// <summary>Room for the mark that a cut line ends with.</summary>
    const int CutMarkRoom = 40;

    static string Cut(string text) =>
        string.Concat(text.AsSpan(0, MaxMessageLength), $"… ({(text.Length - MaxMessageLength).ToString(CultureInfo.InvariantCulture)} more characters)");

    public static string Escape(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 8);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) { b.Append(c); continue; }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return b.ToString();
    }

    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
