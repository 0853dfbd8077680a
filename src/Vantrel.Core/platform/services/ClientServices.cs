using System.Net;

namespace Vantrel.Platform.Services;

/// <summary>The services the controller and its screens use; tests make their own.</summary>
public sealed record ClientServices(
    ILog Log,
    IPreferences Preferences,
    IAnalytics Analytics,
    IBrowser Browser,
    Settings Settings,
    IScreenSettings Screen,
    HttpClient Http)
{
    /// <summary>Starts the built-in demo simulator on this machine and gives its port; absent where there is none.</summary>
    public Func<int>? StartDemo { get; init; }

    /// <summary>What the program runs on; tests name each platform in turn.</summary>
    public RunPlatform Platform { get; init; } = PlatformQuery.Current;
    /// <summary>Looks up the addresses of a computer name; tests put a resolver of their own here.</summary>
    public Func<string, CancellationToken, Task<IPAddress[]>> ResolveHost { get; init; } = Dns.GetHostAddressesAsync;

    /// <summary>The program's folder, where the map keeps its tile cache; absent, tiles are held in memory only.</summary>
    public DataFolder? Data { get; init; }
    /// <summary>The desktop's file chooser, for "Open…" in the Plans list; absent where the desktop has none.</summary>
    public IFileChooser? FileChooser { get; init; }
    /// <summary>Shows the flights' folder; absent, "Open folder" does nothing.</summary>
    public IFileManager? FileManager { get; init; }
    /// <summary>Makes a new flight file, failing where one exists; tests put a failing disk here.</summary>
    public Func<string, Stream>? CreateFlightFile { get; init; }
    /// <summary>The wall clock of the web services' time rules (a tile's freshness, a service's request to wait); tests move their own.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
