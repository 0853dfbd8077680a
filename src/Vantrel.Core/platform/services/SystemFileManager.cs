namespace Vantrel.Platform.Services;

/// <summary>Opens a folder with the operating system's opener, which shows it in the file manager.</summary>
public sealed class SystemFileManager(ILog log) : IFileManager
{
    public async Task<bool> ShowFolder(string path)
    {
        string? why;
        try
        {
            Directory.CreateDirectory(path);
            // Windows hands the folder to the shell, which leaves no process or one whose code means nothing.
            why = await SystemOpener.Failure(SystemOpener.StartInfo(Path.GetFullPath(path)), OperatingSystem.IsWindows()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        if (why == null) return true;
        log.Error($"Cannot show the folder {path}: {why}");
        return false;
    }
}
