/*
 * Ties the controller's command names to the protocol's codes by casting each from CommandCode, so
 * that the Datagram helpers can cast back and reach the same code; a member given a number of its
 * own would still compile but could send another command.
 */
using Vantrel.Protocol.Commands;

namespace Vantrel;

public sealed partial class Client
{
    /// <summary>
    /// The code that opens every datagram the program sends, one byte on the wire: the controller's
    /// names for the protocol's codes, each of the same name and value.
    /// </summary>
    public enum SendCmd : byte
    {
        /// <summary>
        /// The poll's whole datagram is this one byte, with no value after it.
        /// </summary>
        None = (byte)CommandCode.None,
        /// <summary>
        /// Client.Teleport goes through CommandDatagram.Teleport instead, as the Datagram helpers
        /// take a single value.
        /// </summary>
        Teleport = (byte)CommandCode.Teleport,
        Throttle = (byte)CommandCode.Throttle,
        Flaps = (byte)CommandCode.Flaps,
        Trim = (byte)CommandCode.Trim,
        AP_Master = (byte)CommandCode.AP_Master,
        AP_HDG_Hold = (byte)CommandCode.AP_HDG_Hold,
        Gear = (byte)CommandCode.Gear,
        ParkingBRK = (byte)CommandCode.ParkingBRK,
        AutoThrottle = (byte)CommandCode.AutoThrottle,
        AutopilotSpeed = (byte)CommandCode.AutopilotSpeed,
        AutopilotHeadingChange = (byte)CommandCode.AutopilotHeadingChange,
        AutopilotAltitudeSetVarEnglish = (byte)CommandCode.AutopilotAltitudeSetVarEnglish,
        AutopilotAltHoldOn = (byte)CommandCode.AutopilotAltHoldOn,
        AutopilotVerticalSpeedSwitch = (byte)CommandCode.AutopilotVerticalSpeedSwitch,
        AutopilotVerticalSpeed = (byte)CommandCode.AutopilotVerticalSpeed,
        AutopilotVerticalSpeedDecreese = (byte)CommandCode.AutopilotVerticalSpeedDecreese,
        AutopilotVerticalSpeedIncreese = (byte)CommandCode.AutopilotVerticalSpeedIncreese,
        autopilotFLCHold = (byte)CommandCode.autopilotFLCHold,
        /// <summary>
        /// Requested with a value of 0 through SendData, so it leaves in the next frame and not on
        /// the polling socket.
        /// </summary>
        Title = (byte)CommandCode.Title,
        Mixture = (byte)CommandCode.Mixture,
        PropAngle = (byte)CommandCode.PropAngle,
        Spoilers = (byte)CommandCode.Spoilers,
    }
}
