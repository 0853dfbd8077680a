using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>A browser that only notes the addresses it is asked to open; one that cannot open any when told so.</summary>
sealed class RecordingBrowser(bool opens = true) : IBrowser
{
    readonly List<string> opened = [];

    public IReadOnlyList<string> Opened { get { lock (opened) return opened.ToArray(); } }

    public Task<bool> Open(string address)
    {
        lock (opened) opened.Add(address);
        return Task.FromResult(opens);
    }
}
