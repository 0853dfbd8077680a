using System.Text.Json;

namespace Vantrel.Platform.Services;

/// <summary>
/// Reads settings.json, a JSON object of KEY: VALUE. A file that cannot be read is logged and
/// taken as empty; the values come as they are, for the settings to check one by one.
/// </summary>
public static class SettingsFile
{
    static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static Dictionary<string, JsonElement> Read(string? path, ILog log)
    {
        if (path == null || !File.Exists(path)) return [];
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), Lenient);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Settings file {path} is not a JSON object of KEY: VALUE and is ignored.");
                return [];
            }
            var values = new Dictionary<string, JsonElement>();
            foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            return values;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} could not be read and is ignored: {e.Message}");
            return [];
        }
    }
}
