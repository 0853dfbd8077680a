using System.Net;

namespace Vantrel.Platform.Services;

/// <summary>
/// Follows a GET's redirects only within the service asked: the same scheme, host and port, a few
/// at most. Any other redirect is handed back as it came, so that no answer can steer a request
/// to another machine, another port or another protocol.
/// </summary>
public sealed class SameServiceRedirects(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    public const int MostRedirects = 3;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var response = await base.SendAsync(request, cancel).ConfigureAwait(false);
        // The requests made here are ours to dispose; the caller's is not. A GET has no content, so
        // the last one can go while its answer is still read.
        HttpRequestMessage? made = null;
        try
        {
            for (var followed = 0; followed < MostRedirects && request.Method == HttpMethod.Get; followed++)
            {
                if (Target(request.RequestUri!, response) is not { } target) break;
                response.Dispose();
                var next = new HttpRequestMessage(HttpMethod.Get, target) { Version = request.Version, VersionPolicy = request.VersionPolicy };
                foreach (var header in request.Headers) next.Headers.TryAddWithoutValidation(header.Key, header.Value);
                made?.Dispose();
                made = request = next;
                response = await base.SendAsync(request, cancel).ConfigureAwait(false);
            }
            return response;
        }
        finally { made?.Dispose(); }
    }

    /// <summary>Where a redirect leads, when that is the same service as the request's.</summary>
    static Uri? Target(Uri asked, HttpResponseMessage response)
    {
        if (response.StatusCode is not (HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect)) return null;
        if (response.Headers.Location is not { } location) return null;
        var target = location.IsAbsoluteUri ? location : new Uri(asked, location);
        return IsSameService(asked, target) ? target : null;
    }

    /// <summary>Whether an address is of the same service as the one asked: scheme, host and port.</summary>
    public static bool IsSameService(Uri asked, Uri target) =>
        target.Scheme == asked.Scheme && string.Equals(target.IdnHost, asked.IdnHost, StringComparison.OrdinalIgnoreCase) && target.Port == asked.Port;
}
