namespace Vantrel.Protocol.Extensions;

/// <summary>
/// One aircraft of the traffic, as one record of a traffic answer carries it.
/// </summary>
/// <param name="Id">Unique per target while it lives.</param>
/// <param name="Latitude">Degrees, to 1e-7.</param>
/// <param name="Longitude">Degrees, to 1e-7.</param>
/// <param name="AltitudeFt">Feet above sea level.</param>
/// <param name="HeadingDeg">True heading, degrees 0 to 360, to 0.01.</param>
/// <param name="TrueAirspeedKt">Knots; NaN when unknown.</param>
/// <param name="VerticalSpeedFpm">Feet a minute, positive climbing.</param>
/// <param name="Multiplayer">Another pilot's aircraft, where false is the simulator's own traffic.</param>
/// <param name="Callsign">At most 12 bytes of UTF-8 on the wire.</param>
/// <param name="Type">The aircraft type, at most 8 ASCII characters on the wire.</param>
public readonly record struct TrafficTarget(
    uint Id, double Latitude, double Longitude, double AltitudeFt, double HeadingDeg, double TrueAirspeedKt,
    double VerticalSpeedFpm, bool Multiplayer, bool OnGround, string Callsign, string Type);
