namespace Vantrel.Platform.Services;

/// <summary>
/// The one per-user folder that holds every file of the program. The command line's
/// --data-dir, then the environment variable VANTREL_DATA_DIR, replace the default.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "VANTREL_DATA_DIR";

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static DataFolder Resolve(string? commandLine)
    {
        if (!string.IsNullOrEmpty(commandLine)) return new DataFolder(commandLine);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return new DataFolder(fromEnvironment);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return new DataFolder(System.IO.Path.Combine(local, "Vantrel"));
    }
}
