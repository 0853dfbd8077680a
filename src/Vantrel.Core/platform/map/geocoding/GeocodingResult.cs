namespace Vantrel.Platform.Map.Geocoding;

/// <summary>One place of a geocoding answer.</summary>
public sealed record GeocodingResult(string display_name, double latitude, double longitude);
