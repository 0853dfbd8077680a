using System.Diagnostics;

namespace Vantrel.Platform.Services;

/// <summary>The operating system's opener of addresses and folders, the target passed as an argument, never through a shell.</summary>
static class SystemOpener
{
    /// <summary>How long an opener is given to fail: what it started may keep it running for as long as that is open.</summary>
    static readonly TimeSpan FailsWithin = TimeSpan.FromSeconds(5);

    public static ProcessStartInfo StartInfo(string target)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(target) { UseShellExecute = true };
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return info;
    }

    /// <summary>
    /// Starts an opener and tells why it failed, or null when it did not: one that ends with an
    /// error code soon after (as xdg-open does when it finds no program for the target) failed; one
    /// still running by then, or none left running, has handed the target on.
    /// </summary>
    /// <param name="codeMeansNothing">The exit code says nothing (Windows' shell).</param>
    public static async Task<string?> Failure(ProcessStartInfo info, bool codeMeansNothing = false)
    {
        try
        {
            using var process = Process.Start(info);
            if (process == null || codeMeansNothing) return null;
            using var wait = new CancellationTokenSource(FailsWithin);
            try { await process.WaitForExitAsync(wait.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return null; }
            return process.ExitCode == 0 ? null : $"{info.FileName} ended with code {process.ExitCode}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return e.Message;
        }
    }
}
