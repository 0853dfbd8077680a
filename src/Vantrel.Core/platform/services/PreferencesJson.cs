using System.Text.Json.Serialization;

namespace Vantrel.Platform.Services;

/// <summary>The preferences file's JSON, made at build time so that no reflection is needed to read or write it.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
