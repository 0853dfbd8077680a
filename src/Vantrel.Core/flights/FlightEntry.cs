using System.Globalization;

namespace Vantrel.Flights;

/// <summary>A recorded flight as the list shows it before its file is read: start and aircraft come from the file's name.</summary>
public sealed record FlightEntry(string Path, DateTimeOffset Start, string Aircraft)
{
    const string TimeFormat = "yyyy-MM-dd'T'HH-mm-ss'Z'";

    /// <summary>The entry of a file; a name this program did not give falls back on the file's time and its name.</summary>
    public static FlightEntry Of(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (name.Length >= 20 && DateTimeOffset.TryParseExact(name[..20], TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var start))
            return new FlightEntry(path, start, name[20..].Trim());
        return new FlightEntry(path, File.GetLastWriteTimeUtc(path), name);
    }

    /// <summary>The flights of a folder, newest first; only the names are read.</summary>
    public static List<FlightEntry> InFolder(string folder)
    {
        var entries = FlightFolder.Files(folder).Select(Of).ToList();
        entries.Sort((a, b) => b.Start.CompareTo(a.Start) is var c and not 0 ? c : string.CompareOrdinal(b.Path, a.Path));
        return entries;
    }
}
