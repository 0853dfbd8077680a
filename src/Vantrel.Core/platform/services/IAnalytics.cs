namespace Vantrel.Platform.Services;

/// <summary>Usage events with optional named values, fire-and-forget.</summary>
public interface IAnalytics
{
    void Event(string name, IReadOnlyDictionary<string, object>? values = null);
}
