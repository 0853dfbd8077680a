using System.Globalization;
using System.Xml;
using Vantrel.Platform.Text;

namespace Vantrel.Platform.Map.Geocoding;

/// <summary>
/// Reads the places of a Nominatim search answer in XML: the &lt;place&gt; elements of
/// &lt;searchresults&gt;, in the service's order. Document type definitions are refused and
/// nothing outside the text is resolved. What is taken is bounded whatever the answer holds:
/// at most <see cref="MostPlaces"/> places, each name cut to <see cref="LongestName"/> characters.
/// </summary>
public static class NominatimParser
{
    /// <summary>The public service's own upper limit of places per search.</summary>
    public const int MostPlaces = 40;

    /// <summary>Real place names run to about two hundred characters.</summary>
    public const int LongestName = 300;

    static readonly XmlReaderSettings Safe = SafeXml.Settings();

    /// <summary>The places, possibly none. Throws <see cref="XmlException"/> or <see cref="FormatException"/> when the text is no search answer.</summary>
    public static GeocodingResult[] Parse(string xml)
    {
        using var reader = XmlReader.Create(new StringReader(xml), Safe);
        reader.MoveToContent();
        if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "searchresults")
            throw new FormatException($"The answer is a <{reader.LocalName}>, not search results.");
        var places = new List<GeocodingResult>();
        while (places.Count < MostPlaces && reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "place") continue;
            if (Number(reader.GetAttribute("lat")) is { } lat && Number(reader.GetAttribute("lon")) is { } lon)
                places.Add(new GeocodingResult(Shortened(reader.GetAttribute("display_name") ?? ""), lat, lon));
        }
        return [.. places];
    }

    /// <summary>The name, or its start with an ellipsis, never split inside a character.</summary>
    static string Shortened(string name)
    {
        if (name.Length <= LongestName) return name;
        var cut = LongestName - 1;
        if (char.IsHighSurrogate(name[cut - 1])) cut--;
        return string.Concat(name.AsSpan(0, cut), "…");
    }

    /// <summary>The service writes invariant numbers whatever the user's culture.</summary>
    static double? Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;
}
