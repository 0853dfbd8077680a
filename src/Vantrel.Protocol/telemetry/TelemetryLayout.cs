namespace Vantrel.Protocol.Telemetry;

/// <summary>
/// Byte offsets of the telemetry datagram, little-endian and unaligned. The base block is the
/// first 208 bytes; the extended block starts at 204, inside the base block, and ends at 282.
/// </summary>
public static class TelemetryLayout
{
    public const int BaseLength = 208;
    public const int FullLength = 282;

    /// <summary>Datagrams shorter than this are titles.</summary>
    public const int TitleLimit = 200;

    public const int Latitude = 0, Longitude = 8, Altitude = 16, Heading = 24, Agl = 32;
    public const int AttitudePitch = 40, AttitudeBank = 48, Airspeed = 56, AirspeedTrue = 64, VerticalSpeed = 72;
    public const int BarberPole = 80, TurnCoordinatorBall = 88, EnginesCount = 96;
    public const int Engine1Rpm = 100, Engine2Rpm = 108, Engine3Rpm = 116, Engine4Rpm = 124;
    public const int Engine1Pct = 132, Engine2Pct = 140, Engine3Pct = 148, Engine4Pct = 156;
    public const int Throttle = 164, ParkingBreak = 172, ElevatorTrimPosition = 176;
    public const int FlapsHandleIndex = 184, FlapsHandlePositions = 188, FlapsAngle = 192, GearPos = 200;

    public const int ServerVersion = 204, AutopilotMaster = 206, AutopilotSpeed = 210, AutopilotHeading = 218;
    public const int AutopilotAltitude = 226, AutopilotVerticalSpeed = 234, AutopilotAutoThrottle = 242;
    public const int AutopilotAltitudeHoldOn = 246, AutopilotVSpeedOn = 250, AutopilotHeadingOn = 254, AutopilotFLCHold = 258;
    public const int Mixture = 262, PropAngle = 270, SpoilersPercent = 278;
}
