using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>Usage events that go nowhere.</summary>
sealed class NoAnalytics : IAnalytics
{
    public void Event(string name, IReadOnlyDictionary<string, object>? values = null) { }
}
