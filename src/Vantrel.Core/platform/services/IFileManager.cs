namespace Vantrel.Platform.Services;

/// <summary>Shows a folder in the system's file manager.</summary>
public interface IFileManager
{
    /// <summary>Gives whether the folder could be shown; why not goes to the log.</summary>
    Task<bool> ShowFolder(string path);
}
