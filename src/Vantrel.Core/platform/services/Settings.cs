using System.Text.Json;

namespace Vantrel.Platform.Services;

/// <summary>
/// Settings by key. The command line (--set KEY=VALUE) wins over the environment
/// (VANTREL_ and the key in capitals with '.' as '_'), which wins over settings.json in the data
/// folder, which wins over the defaults. Every value is checked for its kind: one that is wrong,
/// or an unknown key, is refused with a warning line, and the next source down is used instead.
/// </summary>
public sealed class Settings
{
    public const string SiteBase = "site";
    public const string Contact = "contact";
    public const string StorePage = "store";
    public const string TilesOsm = "tiles.osm";
    public const string TilesOpenTopoMap = "tiles.opentopomap";
    public const string TilesArcGis = "tiles.arcgis";
    public const string Geocoder = "geocoder";
    public const string AnalyticsEndpoint = "analytics.endpoint";
    public const string LogLevelKey = "log.level";
    public const string Font = "font";
    public const string TileCacheMegabytes = "tiles.cache.megabytes";
    public const string FlightsRecord = "flights.record";
    public const string AirportsFile = "airports.file";

    static readonly (string Name, string Default, Func<string, string?> Problem)[] Keys =
    [
        // A reserved example domain until the maker has a site of its own.
        (SiteBase, "https://www.example.com", SettingCheck.Address),
        (StorePage, "https://www.example.com/vantrel/store", SettingCheck.Address),
        // The User-Agent's contact for the public services' operators: whoever publishes a build sets it.
        (Contact, "https://www.example.com", SettingCheck.Contact),
        (TilesOsm, "https://tile.openstreetmap.org/{z}/{x}/{y}.png", SettingCheck.TileTemplate),
        (TilesOpenTopoMap, "https://tile.opentopomap.org/{z}/{x}/{y}.png", SettingCheck.TileTemplate),
        (TilesArcGis, "https://server.arcgisonline.com/ArcGIS/rest/services/World_Imagery/MapServer/tile/{z}/{y}/{x}", SettingCheck.TileTemplate),
        (Geocoder, "https://nominatim.openstreetmap.org/search", SettingCheck.Address),
        (AnalyticsEndpoint, "", SettingCheck.OptionalAddress),
        (LogLevelKey, "info", SettingCheck.LogLevelName),
        (Font, "", SettingCheck.FontFile),
        (TileCacheMegabytes, "1024", SettingCheck.Megabytes),
        (FlightsRecord, "on", SettingCheck.OnOff),
        // Empty: FlightGear's or X-Plane's own data, wherever it is found.
        (AirportsFile, "", SettingCheck.AirportFile),
    ];

    public static readonly IReadOnlyDictionary<string, string> Defaults = Keys.ToDictionary(k => k.Name, k => k.Default);

    const string CommandLineSource = "--set";

    readonly Dictionary<string, string> values = [];

    /// <param name="commandLine">The --set values by key.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="settingsFile">settings.json, or null for none.</param>
    /// <param name="log">Gets a warning for every value refused.</param>
    public Settings(IReadOnlyDictionary<string, string> commandLine, Func<string, string?> environment, string? settingsFile, ILog log)
    {
        var file = SettingsFile.Read(settingsFile, log);
        RefuseUnknown(commandLine.Keys, CommandLineSource, log);
        RefuseUnknown(file.Keys, settingsFile ?? "", log);
        foreach (var (name, fallback, problemOf) in Keys)
        {
            var candidates = new List<(string Source, string? Text, string Shown)>();
            if (commandLine.TryGetValue(name, out var typed)) candidates.Add((CommandLineSource, typed, Quote(typed)));
            var environmentName = EnvironmentName(name);
            if (environment(environmentName) is { } exported) candidates.Add((environmentName, exported, Quote(exported)));
            if (file.TryGetValue(name, out var written)) candidates.Add((settingsFile!, Text(written), Shown(written)));

            string? chosen = null;
            var refused = new List<string>();
            foreach (var (source, text, shown) in candidates)
            {
                var problem = text == null ? "is not text" : problemOf(text);
                if (problem == null) chosen ??= text;
                else refused.Add($"Setting {name} = {shown} from {source} {problem}");
            }
            values[name] = chosen ?? fallback;
            var used = values[name].Length > 0 ? Quote(values[name]) : "an empty value";
            foreach (var line in refused) log.Warning($"{line}; using {used}.");
        }
    }

    /// <summary>Settings from these values alone; a value that would be refused throws, so that no test reaches a real service by mistake.</summary>
    public static Settings ForTests(params (string Key, string Value)[] overrides)
    {
        var log = new MemoryLog();
        var settings = new Settings(overrides.ToDictionary(o => o.Key, o => o.Value), _ => null, null, log);
        if (log.Lines.Count > 0) throw new ArgumentException(string.Join(" ", log.Lines), nameof(overrides));
        return settings;
    }

    /// <summary>Splits --set texts at their first '='; a text without a key is refused with a warning.</summary>
    public static IReadOnlyDictionary<string, string> FromCommandLine(IEnumerable<string> texts, ILog log)
    {
        var values = new Dictionary<string, string>();
        foreach (var text in texts)
        {
            var eq = text.IndexOf('=');
            if (eq > 0) values[text[..eq]] = text[(eq + 1)..];
            else log.Warning($"{CommandLineSource} {Quote(text)} is not KEY=VALUE and is ignored.");
        }
        return values;
    }

    public string this[string key] => values.TryGetValue(key, out var v) ? v : "";

    public static string EnvironmentName(string key) => "VANTREL_" + key.ToUpperInvariant().Replace('.', '_');

    static void RefuseUnknown(IEnumerable<string> keys, string source, ILog log)
    {
        foreach (var key in keys)
            if (!Defaults.ContainsKey(key))
                log.Warning($"Unknown setting {Quote(key)} from {source} is ignored; the settings are {string.Join(", ", Defaults.Keys)}.");
    }

    static string? Text(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>A JSON value as a one-line message shows it.</summary>
    static string Shown(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Quote(value.GetString()!),
        JsonValueKind.Object => "{...}",
        JsonValueKind.Array => "[...]",
        _ => value.GetRawText(),
    };

    static string Quote(string text) => "\"" + text + "\"";
}
