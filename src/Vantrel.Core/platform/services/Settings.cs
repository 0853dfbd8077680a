using System.Text.Json;

namespace Vantrel.Platform.Services;

/// <summary>
/// Settings by key. The command line (--set KEY=VALUE) wins over the environment
/// (VANTREL_ and the key in capitals with '.' as '_'), which wins over settings.json in the data
/// folder, which wins over the defaults.
/// </summary>
public sealed class Settings
{
    public const string SiteBase = "site";
    public const string StorePage = "store";
    public const string TilesOsm = "tiles.osm";
    public const string TilesOpenTopoMap = "tiles.opentopomap";
    public const string TilesArcGis = "tiles.arcgis";
    public const string Geocoder = "geocoder";
    public const string AnalyticsEndpoint = "analytics.endpoint";
    public const string LogLevelKey = "log.level";
    public const string Font = "font";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        // A reserved example domain until the maker has a site of its own.
        [SiteBase] = "https://www.example.com",
        [StorePage] = "https://www.example.com/vantrel/store",
        [TilesOsm] = "https://tile.openstreetmap.org/{z}/{x}/{y}.png",
        [TilesOpenTopoMap] = "https://tile.opentopomap.org/{z}/{x}/{y}.png",
        [TilesArcGis] = "https://server.arcgisonline.com/ArcGIS/rest/services/World_Imagery/MapServer/tile/{z}/{y}/{x}",
        [Geocoder] = "https://nominatim.openstreetmap.org/search",
        [AnalyticsEndpoint] = "",
        [LogLevelKey] = "info",
        [Font] = "",
    };

    readonly Dictionary<string, string> values;

    public Settings(IReadOnlyDictionary<string, string> commandLine, Func<string, string?> environment, string? settingsFile, ILog? log = null)
    {
        values = new Dictionary<string, string>(Defaults);
        foreach (var (k, v) in ReadFile(settingsFile, log)) values[k] = v;
        foreach (var key in Defaults.Keys)
        {
            var fromEnvironment = environment(EnvironmentName(key));
            if (fromEnvironment != null) values[key] = fromEnvironment;
        }
        foreach (var (k, v) in commandLine) values[k] = v;
    }

    public static Settings ForTests(params (string Key, string Value)[] overrides) =>
        new(overrides.ToDictionary(o => o.Key, o => o.Value), _ => null, null);

    public string this[string key] => values.TryGetValue(key, out var v) ? v : "";

    public static string EnvironmentName(string key) => "VANTREL_" + key.ToUpperInvariant().Replace('.', '_');

    static Dictionary<string, string> ReadFile(string? path, ILog? log)
    {
        if (path == null || !File.Exists(path)) return [];
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log?.Warning($"Settings file {path} could not be read and is ignored: {e.Message}");
            return [];
        }
    }
}
