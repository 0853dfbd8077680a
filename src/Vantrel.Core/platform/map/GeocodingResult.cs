namespace Vantrel.Platform.Map;

/// <summary>One place of a geocoding answer.</summary>
public sealed record GeocodingResult(string display_name, double latitude, double longitude);
