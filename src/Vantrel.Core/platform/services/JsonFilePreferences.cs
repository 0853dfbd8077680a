using System.Text.Json;

namespace Vantrel.Platform.Services;

/// <summary>
/// Preferences in a JSON file. A file that cannot be read (or is no regular file, or far too large) is logged and taken as empty; a flush
/// writes a temporary file and renames it over the old one, so a crash never leaves half a file.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    readonly string path;
    readonly ILog log;
    readonly Dictionary<string, string> values;
    readonly Lock gate = new();

    /// <summary>Far more than the preferences written here.</summary>
    const int MaxBytes = 1024 * 1024;

    public JsonFilePreferences(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        values = Load();
    }

    Dictionary<string, string> Load()
    {
        try
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing) return [];
            // Read at every start, before any window: a named pipe here would hold every start for good.
            if (FileKinds.NotAFile(kind, "a file of preferences") is { } notAFile)
            {
                log.Warning($"Preferences file {path} is not read, and the preferences are taken as empty: {notAFile}.");
                return [];
            }
            if (new FileInfo(path).Length > MaxBytes)
            {
                log.Warning($"Preferences file {path} is larger than {MaxBytes / 1024} KB, more than any preferences hold; they are taken as empty.");
                return [];
            }
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), PreferencesJson.Default.DictionaryStringString);
            return read ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Preferences file {path} could not be read and is taken as empty: {e.Message}");
            return [];
        }
    }

    public string GetString(string key, string defaultValue)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        lock (gate) values[key] = value;
    }

    public void Flush()
    {
        string json;
        lock (gate) json = JsonSerializer.Serialize(values, PreferencesJson.Default.DictionaryStringString);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, json);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }
}
