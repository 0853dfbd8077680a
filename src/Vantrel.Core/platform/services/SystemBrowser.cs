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
    /// <summary>How long an opener is given to fail: a browser started by it may keep it running for as long as it is open.</summary>
    static readonly TimeSpan FailsWithin = TimeSpan.FromSeconds(5);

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
        var info = (opener ?? SystemOpener.StartInfo)(address);
        try
        {
            // None when the system handed the address to a process that was running already.
            using var process = Process.Start(info);
            if (process == null) return true;
            using var wait = new CancellationTokenSource(FailsWithin);
            try { await process.WaitForExitAsync(wait.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
            if (process.ExitCode == 0) return true;
            log.Error($"Cannot open {address} in a browser: {info.FileName} ended with code {process.ExitCode}");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Cannot open {address} in a browser: {e.Message}");
            return false;
        }
    }
}
