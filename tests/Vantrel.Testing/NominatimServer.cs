using System.Text;
using System.Web;

namespace Vantrel.Testing;

/// <summary>
/// A stand-in Nominatim search service on 127.0.0.1: it answers /search?q=... with the XML the
/// public service writes, with as many places as the test gives for that text.
/// </summary>
public sealed class NominatimServer : IDisposable
{
    readonly LocalHttpServer http;

    public NominatimServer() => http = new LocalHttpServer(Answer);

    /// <summary>The places for each query text: display name, latitude and longitude.</summary>
    public Dictionary<string, (string Name, double Lat, double Lon)[]> Places { get; } = [];

    /// <summary>How long the answer to a query text takes.</summary>
    public Dictionary<string, TimeSpan> Delays { get; } = [];

    public int Status { get; set; } = 200;

    /// <summary>Headers of the answers with an error status, e.g. Retry-After.</summary>
    public Dictionary<string, string> ErrorHeaders { get; } = [];

    /// <summary>A body that replaces the XML, for answers that are no search results.</summary>
    public string? Body { get; set; }

    public string Address => http.BaseAddress + "/search";
    public IReadOnlyCollection<LocalHttpServer.Request> Requests => http.Requests;

    public static IReadOnlyDictionary<string, string> QueryOf(string pathAndQuery)
    {
        var query = HttpUtility.ParseQueryString(new Uri("http://x" + pathAndQuery).Query);
        return query.AllKeys.ToDictionary(k => k!, k => query[k]!);
    }

    LocalHttpServer.Answer Answer(string pathAndQuery)
    {
        var q = QueryOf(pathAndQuery).GetValueOrDefault("q", "");
        var delay = Delays.GetValueOrDefault(q);
        if (Status != 200) return new LocalHttpServer.Answer(Status, "text/plain", "Service unavailable"u8.ToArray(), delay) { Headers = new Dictionary<string, string>(ErrorHeaders) };
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\" ?>\n<searchresults timestamp=\"Wed, 23 Dec 26 10:00:00 +0000\" ")
            .Append("attribution=\"Data © OpenStreetMap contributors, ODbL 1.0. http://osm.org/copyright\" querystring=\"")
            .Append(System.Security.SecurityElement.Escape(q)).Append("\">\n");
        var i = 0;
        foreach (var (name, lat, lon) in Places.GetValueOrDefault(q, []))
        {
            xml.Append($"<place place_id=\"{1000 + i}\" osm_type=\"node\" osm_id=\"{5000 + i++}\" lat=\"{lat.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" ")
                .Append($"lon=\"{lon.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" place_rank=\"16\" address_rank=\"16\" ")
                .Append($"display_name=\"{System.Security.SecurityElement.Escape(name)}\" class=\"place\" type=\"city\" importance=\"0.6\">")
                .Append("<city>Somewhere</city><country>Somewhere</country><country_code>xx</country_code></place>\n");
        }
        xml.Append("</searchresults>");
        return new LocalHttpServer.Answer(200, "text/xml; charset=utf-8", Encoding.UTF8.GetBytes(Body ?? xml.ToString()), delay);
    }

    public void Dispose() => http.Dispose();
}
