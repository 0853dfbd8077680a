using System.Diagnostics;

namespace Vantrel.Platform.Services;

/// <summary>Opens a folder with the operating system's opener, which shows it in the file manager.</summary>
public sealed class SystemFileManager(ILog log) : IFileManager
{
    /// <summary>An opener still running after this has handed the folder on; one that ended failing did not.</summary>
    static readonly TimeSpan OpenerWait = TimeSpan.FromSeconds(5);

    public async Task<bool> ShowFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            using var process = Process.Start(SystemOpener.StartInfo(Path.GetFullPath(path)));
            // Windows hands the folder to the shell, which leaves no process or one whose code means nothing.
            if (process == null || OperatingSystem.IsWindows()) return true;
            using var waited = new CancellationTokenSource(OpenerWait);
            try { await process.WaitForExitAsync(waited.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
            if (process.ExitCode == 0) return true;
            log.Error($"Cannot show the folder {path}: {process.StartInfo.FileName} ended with code {process.ExitCode}.");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot show the folder {path}: {e.Message}");
            return false;
        }
    }
}
