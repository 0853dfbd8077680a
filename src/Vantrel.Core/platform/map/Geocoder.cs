using System.Globalization;
using System.Text;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map;

/// <summary>
/// The geocoding client: Nominatim searches over the shared HTTP client, whose User-Agent names
/// the program, as the public service's usage policy asks: at most one request a second, whatever
/// the caller asks; a search asked before is answered from memory for the rest of the run; and
/// while the service asks to be left alone (Retry-After), searches fail without a request.
/// Completions run on the UI thread.
/// </summary>
public sealed class Geocoder(HttpClient http, string address, ILog log, UiDispatcher ui, TimeProvider? time = null)
{
    static readonly TimeSpan Spacing = TimeSpan.FromSeconds(1);

    /// <summary>Answers kept for the run; past this many the oldest goes.</summary>
    public const int AnswersKept = 100;

    readonly TimeProvider time = time ?? TimeProvider.System;
    readonly Lock gate = new();
    readonly Dictionary<string, string> answers = [];
    readonly Queue<string> answerOrder = new();
    readonly ServicePause pause = new(time ?? TimeProvider.System);
    DateTimeOffset nextSlot = DateTimeOffset.MinValue;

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
    /// Starts a search in the background and returns at once. Exactly one of the handlers runs,
    /// once, on the UI thread: with the answer's text, or, when the request failed, with nothing
    /// (the log gets the reason).
    /// </summary>
    public void Search(string query, string language, int limit, bool addressDetails, Action<string> onResponse, Action onFailure)
    {
        var url = RequestAddress(query, language, limit, addressDetails);
        _ = Task.Run(async () =>
        {
            var body = Kept(url) ?? await FetchAsync(url).ConfigureAwait(false);
            ui.Post(body != null ? () => onResponse(body) : onFailure);
        });
    }

    string? Kept(string url)
    {
        lock (gate) return answers.GetValueOrDefault(url);
    }

    void Keep(string url, string body)
    {
        lock (gate)
        {
            if (!answers.TryAdd(url, body)) return;
            answerOrder.Enqueue(url);
            if (answerOrder.Count > AnswersKept) answers.Remove(answerOrder.Dequeue());
        }
    }

    async Task<string?> FetchAsync(string url)
    {
        await Task.Delay(TakeSlot(), time).ConfigureAwait(false);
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
        var body = reader.ReadToEnd();
        Keep(url, body);
        return body;
    }

    /// <summary>How long this request waits so that it leaves at least a second after the one before.</summary>
    TimeSpan TakeSlot()
    {
        lock (gate)
        {
            var now = time.GetUtcNow();
            var slot = nextSlot > now ? nextSlot : now;
            nextSlot = slot + Spacing;
            return slot - now;
        }
    }
}
