/*
 * Turns one datagram into a SimCommand: the first byte gives the code, and CommandDatagram gives
 * that code's length and payload kind. A refusal returns false with a text in problem, and command
 * is to be used only on true, since a non-finite value is refused after it was decoded.
 */
using System.Buffers.Binary;
using Vantrel.Protocol.Commands;

namespace Vantrel.Server;

/// <summary>Decodes command datagrams; anything of an unknown code or the wrong length is refused.</summary>
public static class CommandReader
{
    public static bool TryRead(ReadOnlySpan<byte> datagram, out SimCommand command, out string? problem)
    {
        command = default;
        problem = null;
        if (datagram.Length == 0) { problem = "empty datagram"; return false; }
        var code = (CommandCode)datagram[0];
        // None is a named member, so IsDefined alone would let it through.
        if (!Enum.IsDefined(code) || code == CommandCode.None)
        {
            problem = $"unknown code {datagram[0]} ({datagram.Length} bytes)";
            return false;
        }
        // The exact length is settled before the payload is sliced and read, so surplus bytes are
        // refused as well.
        if (datagram.Length != CommandDatagram.LengthOf(code))
        {
            problem = $"{code} needs {CommandDatagram.LengthOf(code)} bytes, got {datagram.Length}";
            return false;
        }
        var payload = datagram[1..];
        // Any non-zero byte of a Bool becomes 1. Kinds without an arm of their own are read as
        // three doubles, at datagram bytes 1, 9 and 17.
        command = CommandDatagram.PayloadOf(code) switch
        {
            Payload.F64 => new SimCommand(code, BinaryPrimitives.ReadDoubleLittleEndian(payload)),
            Payload.I32 => new SimCommand(code, BinaryPrimitives.ReadInt32LittleEndian(payload)),
            Payload.Bool => new SimCommand(code, payload[0] != 0 ? 1 : 0),
            _ => new SimCommand(code, 0,
                BinaryPrimitives.ReadDoubleLittleEndian(payload),
                BinaryPrimitives.ReadDoubleLittleEndian(payload[8..]),
                BinaryPrimitives.ReadDoubleLittleEndian(payload[16..])),
        };
        if (!command.IsFinite)
        {
            problem = $"{code} carries a value that is not a finite number";
            return false;
        }
        return true;
    }
}
