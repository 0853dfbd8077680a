using Vantrel.Platform.Services;

namespace Vantrel.Airports;

/// <summary>
/// Finds the airport data on this machine, the first found of: the setting airports.file;
/// FlightGear's ($FG_ROOT, else where its packages and installers put it); X-Plane's (where its
/// installer says it installed, else its usual folders).
/// </summary>
public static class AirportSources
{
    /// <summary>The system whose usual folders are searched.</summary>
    public enum DesktopSystem { Linux, Windows, MacOS }

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The source found, or null; <paramref name="looked"/> lists every place tried, in order.</summary>
    /// <param name="setting">The airports.file setting, empty for none.</param>
    /// <param name="environment">Reads an environment variable (FG_ROOT, HOME and the Windows folders).</param>
    public static AirportSource? Find(string setting, Func<string, string?> environment, DesktopSystem system, out IReadOnlyList<string> looked)
    {
        var tried = new List<string>();
        looked = tried;
        if (setting.Length > 0)
        {
            tried.Add(setting);
            if (IsSource(setting))
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(setting))!;
                return new AirportSource(setting, FirstFile(folder, NavNames) ?? FirstFile(Path.Combine(folder, "..", "Navaids"), NavNames), Settings.AirportsFile);
            }
        }
        foreach (var root in FlightGearRoots(environment, system))
        {
            tried.Add(root);
            if (FirstFile(Path.Combine(root, "Airports"), AptNames) is { } apt)
                return new AirportSource(apt, FirstFile(Path.Combine(root, "Navaids"), NavNames), "FlightGear");
        }
        foreach (var root in XPlaneRoots(environment, system))
        {
            tried.Add(root);
            if (FirstFile(Path.Combine(root, "Global Scenery", "Global Airports", "Earth nav data"), AptNames) is { } apt)
                return new AirportSource(apt, FirstFile(Path.Combine(root, "Resources", "default data"), ["earth_nav.dat"]), "X-Plane");
        }
        return null;
    }

    static readonly string[] AptNames = ["apt.dat.gz", "apt.dat"];
    static readonly string[] NavNames = ["nav.dat.gz", "nav.dat", "earth_nav.dat"];

    /// <summary>FlightGear's data folders: $FG_ROOT alone where it is set, else where the packages and installers put it.</summary>
    public static IEnumerable<string> FlightGearRoots(Func<string, string?> environment, DesktopSystem system)
    {
        if (environment("FG_ROOT") is { Length: > 0 } fgRoot) return [fgRoot];
        var home = Home(environment, system);
        return system switch
        {
            DesktopSystem.Windows => ProgramFolders(environment).SelectMany(p => Subfolders(p, "FlightGear*").Select(f => Path.Combine(f, "data"))),
            DesktopSystem.MacOS => ["/Applications/FlightGear.app/Contents/Resources/data",
                Path.Combine(home, "Applications", "FlightGear.app", "Contents", "Resources", "data")],
            _ => ["/usr/share/games/flightgear", "/usr/share/flightgear", "/usr/local/share/games/flightgear", "/usr/local/share/flightgear",
                "/var/lib/flatpak/app/org.flightgear.FlightGear/current/active/files/share/flightgear",
                Path.Combine(home, ".local/share/flatpak/app/org.flightgear.FlightGear/current/active/files/share/flightgear"),
                "/snap/flightgear/current/usr/share/games/flightgear", "/snap/flightgear/current/usr/share/flightgear"],
        };
    }

    /// <summary>
    /// X-Plane's folders: those its installer notes in x-plane_install_12.txt and _11.txt (one folder
    /// a line), then the usual ones.
    /// </summary>
    public static IEnumerable<string> XPlaneRoots(Func<string, string?> environment, DesktopSystem system)
    {
        var home = Home(environment, system);
        var notes = system switch
        {
            DesktopSystem.Windows => environment("LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local"),
            DesktopSystem.MacOS => Path.Combine(home, "Library", "Preferences"),
            _ => Path.Combine(home, ".x-plane"),
        };
        var noted = new[] { "12", "11" }.SelectMany(v => NotedFolders(Path.Combine(notes, $"x-plane_install_{v}.txt")));
        IEnumerable<string> usual = system switch
        {
            DesktopSystem.Windows => new[] { @"C:\X-Plane 12", @"C:\X-Plane 11", Path.Combine(home, "Desktop", "X-Plane 12"),
                    Path.Combine(home, "Desktop", "X-Plane 11") }
                .Concat(ProgramFolders(environment).SelectMany(p => new[] { Path.Combine(p, "Steam", "steamapps", "common", "X-Plane 12"),
                    Path.Combine(p, "Steam", "steamapps", "common", "X-Plane 11") })),
            DesktopSystem.MacOS => ["/Applications/X-Plane 12", "/Applications/X-Plane 11", Path.Combine(home, "X-Plane 12"),
                Path.Combine(home, "X-Plane 11"), Path.Combine(home, "Library/Application Support/Steam/steamapps/common/X-Plane 12")],
            _ => [Path.Combine(home, "X-Plane 12"), Path.Combine(home, "X-Plane 11"), Path.Combine(home, "Desktop", "X-Plane 12"),
                Path.Combine(home, ".steam/steam/steamapps/common/X-Plane 12"), Path.Combine(home, ".local/share/Steam/steamapps/common/X-Plane 12")],
        };
        return noted.Concat(usual).Distinct();
    }

    static bool IsSource(string path) => SourceStamp.Of(path) != null;

    static string? FirstFile(string folder, string[] names) =>
        names.Select(n => Path.Combine(folder, n)).FirstOrDefault(IsSource);

    static string Home(Func<string, string?> environment, DesktopSystem system) =>
        (system == DesktopSystem.Windows ? environment("USERPROFILE") : environment("HOME")) ?? "";

    static IEnumerable<string> ProgramFolders(Func<string, string?> environment) =>
        new[] { environment("ProgramFiles"), environment("ProgramFiles(x86)") }.OfType<string>().DefaultIfEmpty(@"C:\Program Files");

    static IEnumerable<string> Subfolders(string folder, string pattern)
    {
        try { return Directory.Exists(folder) ? Directory.GetDirectories(folder, pattern) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>The folders a note of X-Plane's installer lists; a note past a few kilobytes is no such note.</summary>
    static IEnumerable<string> NotedFolders(string note)
    {
        try
        {
            if (SourceStamp.Of(note) is not { Size: <= 16 * 1024 }) return [];
            return File.ReadAllLines(note).Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
