using System.Globalization;
using System.Text;

namespace Vantrel.Link;

/// <summary>What the maker's version address answered: the body (null when longer than any number), or why there is none.</summary>
public readonly record struct VersionAnswer(string? Body, string? Failure);

/// <summary>
/// Asks the maker's site for the newest published version: a plain-text decimal number. The
/// request runs on the pool and has a time-out of its own, so a site that never answers costs
/// nothing but that wait.
/// </summary>
public static class PublishedVersion
{
    /// <summary>A 16-bit number with sign and blanks fits many times over; a longer body cannot be one.</summary>
    public const int BodyLimit = 256;

    /// <summary>GETs the address; never throws. An HTTP error status, no response, or the time-out is a failure.</summary>
    public static Task<VersionAnswer> Fetch(HttpClient http, Uri address, TimeSpan timeout) => Task.Run(async () =>
    {
        using var expiry = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, expiry.Token).ConfigureAwait(false);
            if ((int)response.StatusCode >= 400)
                return new VersionAnswer(null, $"{address} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            await using var body = await response.Content.ReadAsStreamAsync(expiry.Token).ConfigureAwait(false);
            return new VersionAnswer(await ReadStart(body, expiry.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            return new VersionAnswer(null, $"{address} did not answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            return new VersionAnswer(null, $"{address}: {e.Message}");
        }
    });

    /// <summary>The body as text, or null when it is longer than the limit; reads one byte past the limit at most.</summary>
    static async Task<string?> ReadStart(Stream body, CancellationToken cancel)
    {
        var buffer = new byte[BodyLimit + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var n = await body.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (n == 0) break;
            filled += n;
        }
        return filled > BodyLimit ? null : Encoding.UTF8.GetString(buffer, 0, filled);
    }

    /// <summary>The body as a 16-bit signed decimal: digits with an optional sign, blanks around, nothing else.</summary>
    public static short? Parse(string? body) =>
        body != null && short.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
}
