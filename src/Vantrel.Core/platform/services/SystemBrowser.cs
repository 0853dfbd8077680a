using System.Diagnostics;

namespace Vantrel.Platform.Services;

/// <summary>
/// Opens web addresses with the operating system's opener. The address is passed as an argument,
/// never through a shell, and only http and https addresses are opened. The opener is started on
/// the pool, and one that ends with a failure soon after, as xdg-open does when it finds no
/// browser, counts as no browser; one still running by then has handed the address on.
/// </summary>
/// <param name="opener">How the opener is started for an address; the system's by default.</param>
public sealed class SystemBrowser(ILog log, Func<string, ProcessStartInfo>? opener = null) : IBrowser
{
    public Task<bool> Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Not opening \"{address}\": only http and https addresses are opened.");
            return Task.FromResult(false);
        }
        return Task.Run(() => Start(uri.AbsoluteUri));
    }

    async Task<bool> Start(string address)
    {
        if (await SystemOpener.Failure((opener ?? SystemOpener.StartInfo)(address)).ConfigureAwait(false) is not { } why) return true;
        log.Error($"Cannot open {address} in a browser: {why}");
        return false;
    }
}
