using System.Globalization;
using System.Text;
using Vantrel.Platform.Services;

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
        var answer = await WebFetch.GetAsync(http, address.AbsoluteUri, CancellationToken.None, limit: BodyLimit, within: timeout).ConfigureAwait(false);
        if (answer.TooLarge) return new VersionAnswer(null, null);
        return answer.Failure != null
            ? new VersionAnswer(null, $"{address}: {answer.Failure}")
            : new VersionAnswer(Encoding.UTF8.GetString(answer.Body), null);
    });

    /// <summary>The body as a 16-bit signed decimal: digits with an optional sign, blanks around, nothing else.</summary>
    public static short? Parse(string? body) =>
        body != null && short.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
}
