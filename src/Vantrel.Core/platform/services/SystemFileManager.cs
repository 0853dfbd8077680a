using System.Diagnostics;

namespace Vantrel.Platform.Services;

/// <summary>Opens a folder with the operating system's opener, which shows it in the file manager.</summary>
public sealed class SystemFileManager(ILog log) : IFileManager
{
    public void ShowFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            using var process = Process.Start(SystemOpener.StartInfo(Path.GetFullPath(path)));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot show the folder {path}: {e.Message}");
        }
    }
}
