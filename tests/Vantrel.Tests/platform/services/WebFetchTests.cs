/*
 * Runs WebFetch against small servers on loopback, using the client that ProgramHttpClient builds
 * so that its settings take part in the result. Three limits are tested: the size of a body, the
 * time for a whole answer, and the redirects that may be followed. A broken limit comes back as
 * text in the answer's Failure and not as an exception, so the tests read that text and then ask
 * the servers what reached them.
 */
using System.IO.Compression;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Services;

/// <summary>What a web answer may cost and where it may lead, with the program's own HTTP client against servers on 127.0.0.1.</summary>
public sealed class WebFetchTests : IDisposable
{
    readonly HttpClient http = ProgramHttpClient.Create("9.9", "https://www.example.com", TimeSpan.FromSeconds(20));

    public void Dispose() => http.Dispose();

    /// <summary>64 MiB of zeros, gzipped to about 64 KiB.</summary>
    static byte[] GzipBomb()
    {
        using var packed = new MemoryStream();
        // The gzip stream is closed before the bytes are taken, because closing writes its last
        // block and trailer.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++) gzip.Write(zeros);
        }
        return packed.ToArray();
    }

    [Theory]
    [InlineData("gzip bomb")]
    [InlineData("endless chunked body")]
    [InlineData("50 MB body")]
    public async Task ReadingStopsAtTheLimit(string kind)
    {
        // Counted by the endless body alone; for the other two kinds it stays 0 and the range
        // check below holds trivially.
        long written = 0;
        // The bomb is small on the wire, so the limit must count unpacked bytes. The chunked body
        // states no length and has no end, so the limit must act while reading.
        using var server = new LocalHttpServer((string _) => kind switch
        {
            "gzip bomb" => new LocalHttpServer.Answer(200, "image/png", GzipBomb()) { Headers = new Dictionary<string, string> { ["Content-Encoding"] = "gzip" } },
            "endless chunked body" => new LocalHttpServer.Answer(200, "image/png", []) { Write = async body => { for (var chunk = new byte[65536]; ; Interlocked.Add(ref written, chunk.Length)) await body.WriteAsync(chunk); } },
            _ => new LocalHttpServer.Answer(200, "image/png", new byte[50_000_000]),
        });
        var answer = await WebFetch.GetAsync(http, server.BaseAddress + "/tile", CancellationToken.None);
        Assert.True(answer.TooLarge);
        // What was read up to the limit is discarded, not handed over as a partial body.
        Assert.Empty(answer.Body);
        Assert.Equal($"an answer of more than {WebFetch.BodyLimit} bytes", answer.Failure);
        // What the server got out before the connection was dropped: the limit and what the sockets buffer.
        Assert.InRange(Interlocked.Read(ref written), 0, 8 * WebFetch.BodyLimit);
    }

    [Fact]
    public async Task AnAnswerThatDripsEndsAtTheTimeLimitOfTheWholeAnswer()
    {
        using var server = new LocalHttpServer((string _) => new LocalHttpServer.Answer(200, "text/plain", [])
        {
            Write = async body =>
            {
                // A byte every 50 ms means there is steady progress, so a limit on each single
                // read would not trip; just one on the whole answer ends this.
                while (true)
                {
                    await body.WriteAsync("1"u8.ToArray());
                    await body.FlushAsync();
                    await Task.Delay(50);
                }
            },
        });
        var answer = await WebFetch.GetAsync(http, server.BaseAddress + "/version", CancellationToken.None, within: TimeSpan.FromSeconds(1));
        Assert.Equal("did not answer within 1 s", answer.Failure);
    }

    /// <summary>A server that redirects /start to where the test says, and answers everything else with its own port.</summary>
    static LocalHttpServer Redirecting(Func<LocalHttpServer, string> target)
    {
        // Declared before it is assigned because the handler needs its own server's address, which
        // exists only once the server does. The target is worked out when a request comes in,
        // after the assignment.
        LocalHttpServer? self = null;
        self = new LocalHttpServer(r => r.PathAndQuery.StartsWith("/start")
            ? new LocalHttpServer.Answer(302, "text/plain", []) { Headers = new Dictionary<string, string> { ["Location"] = target(self!) } }
            : new LocalHttpServer.Answer(200, "text/plain", System.Text.Encoding.ASCII.GetBytes("at " + self!.Port)));
        return self;
    }

    [Theory]
    [InlineData("same service, absolute", true)]
    [InlineData("same service, relative", true)]
    [InlineData("another port", false)]
    [InlineData("another host", false)]
    [InlineData("https on the same port", false)]
    [InlineData("another scheme", false)]
    [InlineData("a loop", false)]
    public async Task RedirectsAreFollowedOnlyWithinTheServiceAsked(string kind, bool followed)
    {
        // Stands for a foreign service and records its requests, so an empty list proves that no
        // redirect reached it.
        using var other = new LocalHttpServer((string _) => new LocalHttpServer.Answer(200, "text/plain", "elsewhere"u8.ToArray()));
        // Scheme, host and port must all match: localhost is the same machine under another host
        // name and is refused, as is https on the same port. The last case sends /start back to
        // itself.
        using var server = Redirecting(s => kind switch
        {
            "same service, absolute" => s.BaseAddress + "/tile",
            "same service, relative" => "/tile",
            "another port" => other.BaseAddress + "/tile",
            "another host" => $"http://localhost:{s.Port}/tile",
            "https on the same port" => $"https://127.0.0.1:{s.Port}/tile",
            "another scheme" => "file:///etc/passwd",
            _ => "/start",
        });
        var answer = await WebFetch.GetAsync(http, server.BaseAddress + "/start", CancellationToken.None);
        Assert.Empty(other.Requests);
        if (followed)
        {
            Assert.Null(answer.Failure);
            // The body carries the port, which shows that the redirect's target on the asked
            // server gave the answer.
            Assert.Equal("at " + server.Port, System.Text.Encoding.ASCII.GetString(answer.Body));
        }
        else
        {
            Assert.StartsWith(kind == "a loop" ? "HTTP 302, still a redirect after 3 within the service (a loop)" : "HTTP 302, a redirect to ", answer.Failure);
            if (kind != "a loop") Assert.EndsWith("that leaves the service and is not followed", answer.Failure);
            // A loop costs the first request and three followed redirects, four in all. A redirect
            // that leaves the service costs just the first.
            Assert.Equal(kind == "a loop" ? 1 + SameServiceRedirects.MostRedirects : 1, server.Requests.Count);
        }
    }
}
