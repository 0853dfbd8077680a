/*
 * Keeps string preferences in a dictionary that lives as long as the instance, so a stored value
 * is readable at once, whether or not a flush follows.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>Preferences in memory; Flushed counts the flushes.</summary>
sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, string> values = [];
    public int Flushed { get; private set; }
    public string GetString(string key, string defaultValue) => values.GetValueOrDefault(key, defaultValue);
    public void SetString(string key, string value) => values[key] = value;
    public void Flush() => Flushed++;
}
