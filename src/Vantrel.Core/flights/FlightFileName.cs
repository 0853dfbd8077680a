using System.Globalization;
using System.Text;

namespace Vantrel.Flights;

/// <summary>A flight's file name: its UTC start time, then the aircraft title made safe for every file system.</summary>
public static class FlightFileName
{
    public const string Extension = ".gpx";
    const int TitleLimit = 60;
    const string NoTitle = "aircraft";

    public static string For(DateTimeOffset start, string title, int attempt = 1)
    {
        var time = start.UtcDateTime.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
        var extra = attempt > 1 ? " " + attempt.ToString(CultureInfo.InvariantCulture) : "";
        return time + " " + Safe(title) + extra + Extension;
    }

    /// <summary>Letters, digits, spaces and a few marks kept; anything else, as Windows forbids it too, becomes '_'.</summary>
    static string Safe(string title)
    {
        var safe = new StringBuilder();
        foreach (var ch in title)
        {
            if (safe.Length == TitleLimit) break;
            safe.Append(char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '.' or '(' or ')' or '+' or ',' ? ch : '_');
        }
        // Windows drops trailing dots and spaces; a leading dot would hide the file.
        var text = safe.ToString().Trim().Trim('.').Trim();
        return text.Length == 0 ? NoTitle : text;
    }
}
