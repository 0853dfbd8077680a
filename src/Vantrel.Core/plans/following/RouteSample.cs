namespace Vantrel.Plans.Following;

/// <summary>What the route logic takes from one telemetry record: position, heading (degrees) and whether heading hold is on.</summary>
public readonly record struct RouteSample(double Latitude, double Longitude, double Heading, bool HeadingHoldOn);
