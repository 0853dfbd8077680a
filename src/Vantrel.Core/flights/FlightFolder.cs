using System.IO.Enumeration;

namespace Vantrel.Flights;

/// <summary>
/// The flight files of a folder, as the list and the start-up repair take them: files with a
/// flight's extension and something in them. A link is left out, as it leads out of the folder,
/// and so are pipes and devices, which hold nothing and whose opening may wait for ever.
/// </summary>
public static class FlightFolder
{
    public static IEnumerable<string> Files(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return new FileSystemEnumerable<string>(folder, (ref FileSystemEntry e) => e.ToSpecifiedFullPath(), new EnumerationOptions { IgnoreInaccessible = true })
        {
            ShouldIncludePredicate = (ref FileSystemEntry e) => !e.IsDirectory && e.FileName.EndsWith(FlightFileName.Extension, StringComparison.OrdinalIgnoreCase) &&
                // A pipe or a device says it holds nothing.
                e.Length > 0 && !IsLink(ref e),
        };
    }

    /// <summary>Only a link, or a placeholder of a cloud folder on Windows, is a reparse point; only a link has a target.</summary>
    static bool IsLink(ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) != 0 && e.ToFileSystemInfo().LinkTarget != null;
}
