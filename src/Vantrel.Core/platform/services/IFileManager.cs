namespace Vantrel.Platform.Services;

/// <summary>Shows a folder in the system's file manager.</summary>
public interface IFileManager
{
    void ShowFolder(string path);
}
