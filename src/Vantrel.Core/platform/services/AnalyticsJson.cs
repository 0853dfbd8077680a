using System.Text.Json.Serialization;

namespace Vantrel.Platform.Services;

/// <summary>
/// An analytics line's JSON, made at build time. An event's values are objects: only the kinds
/// listed here can be written, an event with any other is logged and dropped.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
