using System.Globalization;

namespace Vantrel.Airports;

/// <summary>How the airports' strip and list write distances, bearings and runways.</summary>
public static class AirportTexts
{
    /// <summary>"3.2 nm at 284°".</summary>
    public static string DistanceAndBearing(double distanceNm, double bearing) =>
        string.Create(CultureInfo.InvariantCulture, $"{distanceNm:0.0} nm at {Math.Round(bearing) % 360:000}°");

    /// <summary>"10L/28R  11,870 ft  3,618 m  Asphalt".</summary>
    public static string Runway(Runway runway) =>
        string.Create(CultureInfo.InvariantCulture, $"{runway.Designators}   {runway.LengthFt:N0} ft   {runway.LengthM:N0} m   {runway.SurfaceName}");

    /// <summary>"11,870 ft"; "no runway" for a heliport.</summary>
    public static string Longest(Airport airport) => airport.LongestRunway is { } runway
        ? string.Create(CultureInfo.InvariantCulture, $"{runway.LengthFt:N0} ft")
        : "no runway";

    public static string Elevation(Airport airport) => string.Create(CultureInfo.InvariantCulture, $"Elevation {airport.ElevationFt:N0} ft");
}
