using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Vantrel.Platform.Services;

/// <summary>
/// One GET of a web service with bounds on what it can cost: the whole answer within a time
/// limit, and at most a given number of body bytes, counted after decompression, so that neither
/// a compression bomb nor an endless body can fill the memory. Reading stops at the limit.
/// </summary>
public static class WebFetch
{
    /// <summary>Far more than a tile or a search answer needs.</summary>
    public const int BodyLimit = 4 << 20;

    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(20);

    const int ChunkBytes = 16384;

    /// <summary>
    /// Never throws but when <paramref name="cancel"/> is cancelled. With validators the request
    /// is conditional, and "not modified" is an answer.
    /// </summary>
    public static async Task<WebAnswer> GetAsync(HttpClient http, string address, CancellationToken cancel,
        CacheValidators ifChanged = default, int limit = BodyLimit, TimeSpan? within = null)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return WebAnswer.Failed("an unusable address");
        var time = within ?? AnswerTime;
        using var expiry = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        expiry.CancelAfter(time);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (ifChanged.ETag is { } etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
            if (ifChanged.LastModified is { } modified) request.Headers.IfModifiedSince = modified;
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, expiry.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var headers = new WebAnswer(status, [], null)
            {
                Validators = new CacheValidators(response.Headers.ETag?.ToString(), response.Content.Headers.LastModified),
                RetryAfter = response.Headers.RetryAfter,
            };
            if (response.StatusCode == HttpStatusCode.NotModified && ifChanged.Any) return headers;
            if (status is < 200 or >= 300) return headers with { Failure = StatusFailure(response) };
            var body = await ReadBounded(response.Content, limit, expiry.Token).ConfigureAwait(false);
            return body != null
                ? headers with { Body = body }
                : headers with { Failure = $"an answer of more than {limit} bytes", TooLarge = true };
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebAnswer.Failed($"did not answer within {time.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return WebAnswer.Failed(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError.ToString());
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
        {
            return WebAnswer.Failed(e.Message);
        }
    }

    /// <summary>A redirect handed back is one that leaves the service, or one past the most followed within it.</summary>
    static string StatusFailure(HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (response.Headers.Location is not { } location || status is < 300 or >= 400) return $"HTTP {status} {response.ReasonPhrase}";
        var asked = response.RequestMessage?.RequestUri;
        return asked != null && SameServiceRedirects.IsSameService(asked, location.IsAbsoluteUri ? location : new Uri(asked, location))
            ? $"HTTP {status}, still a redirect after {SameServiceRedirects.MostRedirects} within the service (a loop), not followed further"
            : $"HTTP {status}, a redirect to {location} that leaves the service and is not followed";
    }

    /// <summary>The body, or null as soon as it passes the limit.</summary>
    static async Task<byte[]?> ReadBounded(HttpContent content, int limit, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > limit && content.Headers.ContentEncoding.Count == 0) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            int n;
            while ((n = await stream.ReadAsync(chunk.AsMemory(0, Math.Min(chunk.Length, limit + 1 - (int)body.Length)), cancel).ConfigureAwait(false)) > 0)
            {
                body.Write(chunk, 0, n);
                if (body.Length > limit) return null;
            }
        }
        finally { ArrayPool<byte>.Shared.Return(chunk); }
        return body.ToArray();
    }
}
