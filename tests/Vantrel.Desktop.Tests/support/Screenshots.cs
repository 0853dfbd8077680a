namespace Vantrel.Desktop.Tests.Support;

/// <summary>The test output's screenshots folder, where the window tests leave what they saw.</summary>
static class Screenshots
{
    public static string Folder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    /// <summary>A path in the folder for a new screenshot, none of an earlier run left there.</summary>
    public static string Fresh(string name)
    {
        var path = Path.Combine(Folder, name);
        File.Delete(path);
        return path;
    }
}
