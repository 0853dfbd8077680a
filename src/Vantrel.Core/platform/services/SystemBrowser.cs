using System.Diagnostics;

namespace Vantrel.Platform.Services;

/// <summary>
/// Opens web addresses with the operating system's opener. The address is passed as an argument,
/// never through a shell, and only http and https addresses are opened.
/// </summary>
public sealed class SystemBrowser(ILog log) : IBrowser
{
    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Not opening \"{address}\": only http and https addresses are opened.");
            return;
        }
        try
        {
            using var process = Process.Start(SystemOpener.StartInfo(uri.AbsoluteUri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Cannot open {uri.AbsoluteUri} in a browser: {e.Message}");
        }
    }
}
