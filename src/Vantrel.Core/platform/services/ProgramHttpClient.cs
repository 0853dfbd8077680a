using System.Net;

namespace Vantrel.Platform.Services;

/// <summary>
/// Makes the program's HTTP client: an honest User-Agent, two connections per service at most,
/// compressed answers accepted, redirects only within the service asked. Every web service of the
/// program goes through one such client.
/// </summary>
public static class ProgramHttpClient
{
    public static HttpClient Create(string version, string contact, TimeSpan timeout)
    {
        var sockets = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 2,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = false,
        };
        var http = new HttpClient(new SameServiceRedirects(sockets))
        {
            Timeout = timeout,
            // What a buffered answer may hold (the analytics post's); the services' answers go through WebFetch.
            MaxResponseContentBufferSize = WebFetch.BodyLimit,
        };
        UserAgent.Set(http.DefaultRequestHeaders.UserAgent, version, contact);
        return http;
    }
}
