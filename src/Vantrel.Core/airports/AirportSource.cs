namespace Vantrel.Airports;

/// <summary>Where the airports come from: an apt.dat, the nav.dat beside it where there is one, and whose data it is.</summary>
/// <param name="Origin">"FlightGear", "X-Plane" or the setting's name.</param>
public sealed record AirportSource(string Apt, string? Nav, string Origin);
