/*
 * Each public builder hands Checked a command code, the payload type its argument stands for and a
 * small writer. Checked compares that type with the PayloadOf table, sizes the array by LengthOf,
 * sets the code byte and lets the writer fill the rest. A code's table entry therefore decides
 * both its length and which builder accepts it.
 */
using System.Buffers.Binary;

namespace Vantrel.Protocol.Commands;

/// <summary>The payload types of the command codes.</summary>
public enum Payload { None, F64, I32, Bool, Position }

/// <summary>
/// Builds command datagrams: the code byte, then the payload values back to back,
/// little-endian, with no length, padding or checksum.
/// </summary>
public static class CommandDatagram
{
    /// <summary>What follows the code byte of each command.</summary>
    public static Payload PayloadOf(CommandCode code) => code switch
    {
        CommandCode.None => Payload.None,
        CommandCode.Teleport => Payload.Position,
        CommandCode.Throttle or CommandCode.Trim or CommandCode.AutopilotSpeed or CommandCode.AutopilotHeadingChange
            or CommandCode.AutopilotAltitudeSetVarEnglish or CommandCode.AutopilotVerticalSpeed
            or CommandCode.Mixture or CommandCode.PropAngle => Payload.F64,
        CommandCode.Gear or CommandCode.ParkingBRK => Payload.Bool,
        _ => Payload.I32,
    };

    /// <summary>Length of a whole datagram of this code.</summary>
    public static int LengthOf(CommandCode code) => 1 + PayloadOf(code) switch
    {
        Payload.None => 0,
        Payload.F64 => 8,
        Payload.I32 => 4,
        Payload.Bool => 1,
        _ => 24,
    };

    public static byte[] Build(CommandCode code, double value) => Checked(code, Payload.F64, b => BinaryPrimitives.WriteDoubleLittleEndian(b, value));

    /// <summary>
    /// The argument's type picks the overload: Build(CommandCode.Throttle, 1) lands here and
    /// throws, while 1.0 passes. Flaps with 5 gives the bytes 3, 5, 0, 0, 0.
    /// </summary>
    public static byte[] Build(CommandCode code, int value) => Checked(code, Payload.I32, b => BinaryPrimitives.WriteInt32LittleEndian(b, value));

    public static byte[] Build(CommandCode code, bool value) => Checked(code, Payload.Bool, b => b[0] = value ? (byte)1 : (byte)0);

    /// <summary>
    /// Gives 25 bytes: the code at 0, latitude from 1, longitude from 9, altitude from 17.
    /// </summary>
    public static byte[] Teleport(double latitude, double longitude, double altitude) => Checked(CommandCode.Teleport, Payload.Position, b =>
    {
        BinaryPrimitives.WriteDoubleLittleEndian(b, latitude);
        BinaryPrimitives.WriteDoubleLittleEndian(b[8..], longitude);
        BinaryPrimitives.WriteDoubleLittleEndian(b[16..], altitude);
    });

    delegate void PayloadWriter(Span<byte> payload);

    static byte[] Checked(CommandCode code, Payload payload, PayloadWriter write)
    {
        // Throws before anything is allocated; None fails with every builder, as none passes
        // Payload.None.
        if (PayloadOf(code) != payload)
            throw new ArgumentException($"{code} carries {PayloadOf(code)}, not {payload}.", nameof(code));
        var datagram = new byte[LengthOf(code)];
        datagram[0] = (byte)code;
        // The writer's span starts after the code byte, so its offset 0 is datagram byte 1.
        write(datagram.AsSpan(1));
        return datagram;
    }
}
