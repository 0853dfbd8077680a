using System.Globalization;
using System.Text;
using System.Xml;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map.Geocoding;

/// <summary>
/// The geocoding client: Nominatim searches over the shared HTTP client, whose User-Agent names
/// the program, as the public service's usage policy asks: at most one request a second, whatever
/// the caller asks, spaced on the frame loop's clock; a search asked before is answered from memory
/// for the rest of the run; and while the service asks to be left alone (Retry-After), searches
/// fail without a request. Answers are read on a pool thread; what is kept and handed on are their
/// places, bounded by the parser. Searches start and complete on the UI thread.
/// </summary>
public sealed class Geocoder(HttpClient http, string address, ILog log, FrameLoop loop, TimeProvider? time = null)
{
    const float SpacingSeconds = 1;

    /// <summary>Answers kept for the run; past this many the oldest goes.</summary>
    public const int AnswersKept = 100;

    readonly Lock gate = new();
    readonly Dictionary<string, GeocodingResult[]> answers = [];
    readonly Queue<string> answerOrder = new();
    readonly ServicePause pause = new(time ?? TimeProvider.System);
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
    /// once, on the UI thread: with the answer's places (possibly none), or, when the request failed
    /// or its answer was no list of places, with nothing (the log gets the reason).
    /// </summary>
    public void Search(string query, string language, int limit, bool addressDetails, Action<GeocodingResult[]> onResponse, Action onFailure)
    {
        var url = RequestAddress(query, language, limit, addressDetails);
        if (Kept(url) is { } kept)
        {
            loop.Dispatcher.Post(() => onResponse(kept));
            return;
        }
        var wait = TakeSlot();
        if (wait > 0) loop.Tasks.Start(async r =>
        {
            await r.Seconds(wait);
            Send(url, onResponse, onFailure);
        });
        else Send(url, onResponse, onFailure);
    }

    /// <summary>A fault nobody foresaw is reported and ends the search as failed, so that one of the handlers always runs.</summary>
    void Send(string url, Action<GeocodingResult[]> onResponse, Action onFailure) => _ = Task.Run(async () =>
    {
        GeocodingResult[]? places = null;
        try
        {
            places = await FetchAsync(url).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            loop.ReportFailure("address search", e);
        }
        loop.Dispatcher.Post(places != null ? () => onResponse(places) : onFailure);
    });

    GeocodingResult[]? Kept(string url)
    {
        lock (gate) return answers.GetValueOrDefault(url);
    }

    void Keep(string url, GeocodingResult[] places)
    {
        lock (gate)
        {
            if (!answers.TryAdd(url, places)) return;
            answerOrder.Enqueue(url);
            if (answerOrder.Count > AnswersKept) answers.Remove(answerOrder.Dequeue());
        }
    }

    async Task<GeocodingResult[]?> FetchAsync(string url)
    {
        if (pause.Left is { Ticks: > 0 } left)
        {
            log.Warning($"Address search: the service asked to wait, {left.TotalSeconds:0} s more; no request is sent.");
            return null;
        }
        var answer = await WebFetch.GetAsync(http, url, CancellationToken.None).ConfigureAwait(false);
        pause.Note(answer);
        if (answer.Failure != null)
        {
            log.Warning("Address search failed: " + answer.Failure);
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(answer.Body), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        GeocodingResult[] places;
        try
        {
            places = NominatimParser.Parse(reader.ReadToEnd());
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            log.Debug("Address search answer not understood: " + e.Message);
            return null;
        }
        Keep(url, places);
        return places;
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
