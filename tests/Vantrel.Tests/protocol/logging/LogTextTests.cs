/*
 * Checks that text from outside cannot start a new log line: line breaks, tabs, other control
 * characters and U+2028 become visible escapes, while printable letters such as ü and ° stay as
 * they are.
 */
using Vantrel.Protocol.Logging;

namespace Vantrel.Tests.Protocol.Logging;

public class LogTextTests
{
    [Theory]
    [InlineData("Cessna 172", "Cessna 172")]
    [InlineData("A\nB", "A\\nB")]
    [InlineData("A\r\n2026-01-01 00:00:00.000 Error   forged", "A\\r\\n2026-01-01 00:00:00.000 Error   forged")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007 esc\u001b", "bell\\u0007 esc\\u001b")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    [InlineData("Zürich 20°", "Zürich 20°")]
    public void ControlCharactersAreWrittenAsEscapes(string text, string logged) =>
        Assert.Equal(logged, LogText.Escape(text));
}
