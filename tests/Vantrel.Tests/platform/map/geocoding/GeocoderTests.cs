using System.Text;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Platform.Map.Geocoding;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.Geocoding;

/// <summary>The geocoding client against a stand-in Nominatim service: what it asks of the service and what it takes from the answers.</summary>
public sealed class GeocoderTests : IDisposable
{
    readonly NominatimServer nominatim = new();
    readonly HeadlessHost host = new();
    readonly MemoryLog log = new();
    readonly HttpClient http = ProgramHttpClient.Create("9.9", "https://www.example.com", TimeSpan.FromSeconds(10));
    readonly FakeTimeProvider time = new(DateTimeOffset.UtcNow);
    readonly Geocoder geocoder;

    public GeocoderTests() => geocoder = new Geocoder(http, nominatim.Address, log, host.Loop, time);

    public void Dispose()
    {
        http.Dispose();
        nominatim.Dispose();
    }

    /// <summary>Searches and runs frames until the places, or the failure (null), are back; the one-second spacing is passed on the fake clock.</summary>
    GeocodingResult[]? Search(string query)
    {
        GeocodingResult[]? places = null;
        var done = false;
        geocoder.Search(query, "en", 0, true, p => (places, done) = (p, true), () => done = true);
        for (var i = 0; i < 500 && !done; i++)
        {
            host.Frame();
            Thread.Sleep(5);
        }
        Assert.True(done, "the search ended");
        time.Advance(TimeSpan.FromSeconds(1));
        return places;
    }

    [Fact]
    public void ASearchAskedBeforeIsAnsweredFromMemory()
    {
        nominatim.Places["Zürich"] = [("Zürich, Schweiz", 47.37, 8.54)];
        nominatim.Places["Bern"] = [("Bern, Schweiz", 46.95, 7.45)];
        var first = Search("Zürich")!;
        Assert.Equal([new GeocodingResult("Zürich, Schweiz", 47.37, 8.54)], first);
        Assert.Same(first, Search("Zürich"));
        Assert.Equal("Bern, Schweiz", Search("Bern")!.Single().display_name);
        Assert.Same(first, Search("Zürich"));
        Assert.Equal(2, nominatim.Requests.Count);
    }

    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("<searchresults><place")]
    public void AnAnswerThatIsNoListOfPlacesFailsAndIsAskedForAgain(string body)
    {
        nominatim.Body = body;
        Assert.Null(Search("Lost"));
        Assert.Contains(log.Lines, l => l.Contains("Address search answer not understood"));
        nominatim.Body = null;
        nominatim.Places["Lost"] = [("Lost, Nowhere", 1, 2)];
        Assert.Equal("Lost, Nowhere", Search("Lost")!.Single().display_name);
        Assert.Equal(2, nominatim.Requests.Count);
    }

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    public void RetryAfterPausesTheSearchesForAsLongAsTheServiceAsks(int status)
    {
        nominatim.Status = status;
        nominatim.ErrorHeaders["Retry-After"] = "120";
        Assert.Null(Search("Anywhere"));
        time.Advance(TimeSpan.FromSeconds(100));
        Assert.Null(Search("Somewhere"));
        Assert.Single(nominatim.Requests);
        Assert.Contains(log.Lines, l => l.Contains("asked to wait"));

        nominatim.Status = 200;
        time.Advance(TimeSpan.FromSeconds(20));
        Assert.NotNull(Search("Somewhere"));
        Assert.Equal(2, nominatim.Requests.Count);
    }

    [Fact]
    public void AnAnswerPastTheLimitFailsAndIsNotKept()
    {
        nominatim.Body = "<searchresults>" + new string(' ', WebFetch.BodyLimit) + "</searchresults>";
        Assert.Null(Search("Big"));
        Assert.Contains(log.Lines, l => l.Contains($"Address search failed: an answer of more than {WebFetch.BodyLimit} bytes"));
        nominatim.Body = null;
        Assert.NotNull(Search("Big"));
    }

    [Fact]
    public void TheParserTakesABoundedNumberOfPlacesWithNamesOfBoundedLength()
    {
        var xml = new StringBuilder("<searchresults>");
        var huge = new string('x', 1 << 20);
        // A character beyond the basic plane stands where the cut falls: it goes whole or not at all.
        var straddling = new string('a', NominatimParser.LongestName - 2) + "😀" + "tail";
        xml.Append($"<place lat=\"1\" lon=\"2\" display_name=\"{straddling}\"/>");
        for (var i = 0; i < 99; i++) xml.Append($"<place lat=\"1\" lon=\"2\" display_name=\"{huge}\"/>");
        var places = NominatimParser.Parse(xml.Append("</searchresults>").ToString());
        Assert.Equal(NominatimParser.MostPlaces, places.Length);
        Assert.All(places, p => Assert.InRange(p.display_name.Length, 1, NominatimParser.LongestName));
        Assert.All(places.Skip(1), p => Assert.Equal(new string('x', NominatimParser.LongestName - 1) + "…", p.display_name));
        Assert.Equal(new string('a', NominatimParser.LongestName - 2) + "…", places[0].display_name);
    }

    sealed class Throwing : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
            throw new NotSupportedException("boom");
    }

    [Fact]
    public void AFailureNobodyExpectedEndsTheSearchAndIsReported()
    {
        using var throwing = new HttpClient(new Throwing());
        var loopLog = new MemoryLog();
        var failing = new HeadlessHost(loopLog);
        failing.ExpectFailures();
        var failed = false;
        new Geocoder(throwing, nominatim.Address, log, failing.Loop, time).Search("Zürich", "en", 0, true, _ => { }, () => failed = true);
        for (var i = 0; i < 500 && !failed; i++)
        {
            failing.Frame();
            Thread.Sleep(5);
        }
        Assert.True(failed, "the search ended as failed");
        Assert.Equal(1, failing.Loop.Failures);
        Assert.Contains(loopLog.Lines, l => l.Contains("address search") && l.Contains("boom"));
    }
}
