namespace Vantrel.Protocol.Commands;

/// <summary>The code that opens every datagram the program sends, one byte on the wire; 0 alone is a poll.</summary>
public enum CommandCode : byte
{
    None = 0,
    Teleport = 1,
    Throttle = 2,
    Flaps = 3,
    Trim = 4,
    AP_Master = 5,
    AP_HDG_Hold = 6,
    Gear = 7,
    ParkingBRK = 8,
    AutoThrottle = 9,
    AutopilotSpeed = 10,
    AutopilotHeadingChange = 11,
    AutopilotAltitudeSetVarEnglish = 12,
    AutopilotAltHoldOn = 13,
    AutopilotVerticalSpeedSwitch = 14,
    AutopilotVerticalSpeed = 15,
    AutopilotVerticalSpeedDecreese = 16,
    AutopilotVerticalSpeedIncreese = 17,
    autopilotFLCHold = 18,
    Title = 19,
    Mixture = 20,
    PropAngle = 21,
    Spoilers = 22,
}
