namespace Vantrel.Plans;

/// <summary>One point of a flight plan: its identifier as the planner wrote it, its position in degrees and, if given, its altitude in feet.</summary>
public sealed record Waypoint(string Id, double Latitude, double Longitude, double? AltitudeFeet = null);
