using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>A browser that only notes the addresses it is asked to open.</summary>
sealed class RecordingBrowser : IBrowser
{
    readonly List<string> opened = [];

    public IReadOnlyList<string> Opened { get { lock (opened) return opened.ToArray(); } }

    public void Open(string address)
    {
        lock (opened) opened.Add(address);
    }
}
