/*
 * Formats each analytics event as one line of text and appends it under a lock; reading takes a
 * copy, so a test can enumerate it while events still arrive.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>Keeps every event as "Name" or "Name key=value".</summary>
sealed class RecordingAnalytics : IAnalytics
{
    readonly List<string> events = [];

    public IReadOnlyList<string> Events { get { lock (events) return events.ToArray(); } }

    public void Event(string name, IReadOnlyDictionary<string, object>? values = null)
    {
        var text = values == null ? name : name + " " + string.Join(",", values.Select(v => $"{v.Key}={v.Value}"));
        lock (events) events.Add(text);
    }
}
