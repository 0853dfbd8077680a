using System.Globalization;
using System.Text;

namespace Vantrel.Airports;

/// <summary>How a search text matches an airport, and how the matches rank.</summary>
static class AirportSearch
{
    public const int MaxResults = 50;

    /// <summary>Capitals without accents: "Zürich" and "zurich" both come to "ZURICH".</summary>
    public static string Fold(ReadOnlySpan<char> text)
    {
        var ascii = true;
        foreach (var c in text) ascii &= char.IsAscii(c);
        if (ascii) return text.ToString().ToUpperInvariant();
        var decomposed = text.ToString().Normalize(NormalizationForm.FormD);
        var kept = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) kept.Append(char.ToUpperInvariant(c));
        return kept.ToString();
    }

    public static bool HasCode(Airport airport, string query) =>
        Is(airport.Code, query) || Is(airport.IcaoCode, query) || Is(airport.IataCode, query) || Is(airport.LocalCode, query);

    /// <summary>0 for a code that is the text, 1 for a code that starts with it, 2 for a name that does, 3 for a word of the name; −1 for no match.</summary>
    public static int Tier(Airport airport, string foldedName, string query)
    {
        if (HasCode(airport, query)) return 0;
        if (query.Length >= 2 && (Starts(airport.Code, query) || Starts(airport.IcaoCode, query) || Starts(airport.IataCode, query) ||
                                  Starts(airport.LocalCode, query))) return 1;
        if (foldedName.StartsWith(query, StringComparison.Ordinal)) return 2;
        for (var at = foldedName.IndexOf(query, StringComparison.Ordinal); at > 0; at = foldedName.IndexOf(query, at + 1, StringComparison.Ordinal))
            if (!char.IsLetterOrDigit(foldedName[at - 1])) return 3;
        return -1;
    }

    /// <summary>Puts a match into the best ones kept so far, in rank order, and gives their new count.</summary>
    public static int Insert(Span<(int Tier, int Index)> best, int count, (int Tier, int Index) match, Airport[] airports)
    {
        var at = count;
        while (at > 0 && Before(match, best[at - 1], airports)) at--;
        if (at >= best.Length) return count;
        var kept = Math.Min(count + 1, best.Length);
        for (var i = kept - 1; i > at; i--) best[i] = best[i - 1];
        best[at] = match;
        return kept;
    }

    /// <summary>A better tier first; within a tier the field with the longer runway, then the code.</summary>
    static bool Before((int Tier, int Index) a, (int Tier, int Index) b, Airport[] airports)
    {
        if (a.Tier != b.Tier) return a.Tier < b.Tier;
        var (x, y) = (airports[a.Index], airports[b.Index]);
        var (lengthX, lengthY) = (x.LongestRunway?.LengthM ?? 0, y.LongestRunway?.LengthM ?? 0);
        if (lengthX != lengthY) return lengthX > lengthY;
        return string.CompareOrdinal(x.Code, y.Code) < 0;
    }

    static bool Is(string? code, string query) => code != null && code.Equals(query, StringComparison.OrdinalIgnoreCase);

    static bool Starts(string? code, string query) => code != null && code.StartsWith(query, StringComparison.OrdinalIgnoreCase);
}
