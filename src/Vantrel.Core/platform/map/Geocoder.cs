using System.Globalization;
using System.Text;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map;

/// <summary>
/// The geocoding client: Nominatim searches over the shared HTTP client, whose User-Agent names
/// the program, at most one request a second (the public service's usage policy), whatever the
/// caller asks, spaced on the frame loop's clock. Searches start and complete on the UI thread.
/// </summary>
public sealed class Geocoder(HttpClient http, string address, ILog log, FrameLoop loop)
{
    const float SpacingSeconds = 1;
    float nextSlot = float.NegativeInfinity;

    /// <summary>The request address of a search; a limit of 0 sends no limit.</summary>
    public string RequestAddress(string query, string language, int limit, bool addressDetails)
    {
        var url = new StringBuilder(address).Append(address.Contains('?') ? '&' : '?');
        url.Append("format=xml&q=").Append(Uri.EscapeDataString(query));
        if (limit > 0) url.Append("&limit=").Append(limit.ToString(CultureInfo.InvariantCulture));
        if (addressDetails) url.Append("&addressdetails=1");
        url.Append("&accept-language=").Append(Uri.EscapeDataString(language));
        return url.ToString();
    }

    /// <summary>
    /// Starts a search in the background and returns at once; call it on the UI thread. Exactly one of the handlers runs,
    /// once, on the UI thread: with the answer's text, or, when the request failed, with nothing
    /// (the log gets the reason).
    /// </summary>
    public void Search(string query, string language, int limit, bool addressDetails, Action<string> onResponse, Action onFailure)
    {
        var url = RequestAddress(query, language, limit, addressDetails);
        var wait = TakeSlot();
        if (wait > 0) loop.Tasks.Start(async r =>
        {
            await r.Seconds(wait);
            Send(url, onResponse, onFailure);
        });
        else Send(url, onResponse, onFailure);
    }

    void Send(string url, Action<string> onResponse, Action onFailure) => _ = Task.Run(async () =>
    {
        var body = await FetchAsync(url).ConfigureAwait(false);
        loop.Dispatcher.Post(body != null ? () => onResponse(body) : onFailure);
    });

    async Task<string?> FetchAsync(string url)
    {
        try
        {
            using var response = await http.GetAsync(url).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            log.Warning($"Address search answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}.");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            log.Warning("Address search failed: " + e.Message);
        }
        return null;
    }

    /// <summary>How long this request waits so that it leaves at least a second after the one before.</summary>
    float TakeSlot()
    {
        var now = loop.Time;
        var slot = MathF.Max(nextSlot, now);
        nextSlot = slot + SpacingSeconds;
        return slot - now;
    }
}
