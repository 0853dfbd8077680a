namespace Vantrel.Airports;

/// <summary>An airport with its distance and the initial bearing to it from a point.</summary>
public readonly record struct NearbyAirport(Airport Airport, double DistanceNm, double Bearing);
