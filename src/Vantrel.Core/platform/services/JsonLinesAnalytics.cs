using System.Text;
using System.Text.Json;

namespace Vantrel.Platform.Services;

/// <summary>
/// Appends each event as a JSON line to a local file. Nothing leaves the machine unless an
/// endpoint is set; then each line is also posted there, and a failed post is only logged.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    readonly BackgroundAppender file;
    readonly Uri? endpoint;
    readonly HttpClient http;
    readonly ILog log;
    readonly TimeProvider time;

    /// <param name="endpoint">Where events are posted; null keeps them on the machine.</param>
    /// <param name="time">The clock of the events' times; the system's unless a test sets one.</param>
    public JsonLinesAnalytics(string path, Uri? endpoint, HttpClient http, ILog log, TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        file = new BackgroundAppender(path, 8 * 1024 * 1024);
        this.log = log;
        this.endpoint = endpoint;
        this.http = http;
    }

    public void Event(string name, IReadOnlyDictionary<string, object>? values = null)
    {
        var fields = new Dictionary<string, object>
        {
            ["time"] = time.GetUtcNow().UtcDateTime.ToString("O"),
            ["event"] = name,
            ["values"] = values == null ? new Dictionary<string, object>() : new Dictionary<string, object>(values),
        };
        string line;
        try
        {
            line = JsonSerializer.Serialize(fields, AnalyticsJson.Default.DictionaryStringObject);
        }
        catch (NotSupportedException e)
        {
            log.Warning($"Analytics event {name} has a value of a kind that is not written: {e.Message}");
            return;
        }
        file.Append(line);
        if (endpoint != null) _ = Post(line);
    }

    async Task Post(string line)
    {
        try
        {
            using var content = new StringContent(line, Encoding.UTF8, "application/json");
            using var response = await http.PostAsync(endpoint, content).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            log.Debug("Analytics post failed: " + e.Message);
        }
    }

    public void Dispose() => file.Dispose();
}
