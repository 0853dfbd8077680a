namespace Vantrel.Testing;

/// <summary>The checkout that the running tests or benchmarks were built from.</summary>
static class RepositoryFolder
{
    /// <summary>The first folder above the build output that holds scripts/package, or null.</summary>
    public static string? Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "scripts", "package"))) return folder.FullName;
        return null;
    }
}
