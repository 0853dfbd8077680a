using System.Buffers.Binary;

namespace Vantrel.Protocol.Extensions;

/// <summary>
/// The traffic request, code 23, 5 bytes: the code, <c>u8</c> format (1), <c>u8</c> most targets
/// (1–64) and <c>u16</c> range in nm (1–100), little-endian.
/// </summary>
public readonly record struct TrafficRequest(int MostTargets, int RangeNm)
{
    public const int Length = 5;
    public const byte Format = 1;
    public const int MostTargetsLimit = TrafficAnswer.MostTargets, RangeLimitNm = 100;

    /// <summary>The request as sent, its values brought into their ranges.</summary>
    public byte[] ToDatagram()
    {
        var d = new byte[Length];
        d[0] = (byte)ExtensionCode.Traffic;
        d[1] = Format;
        d[2] = (byte)Math.Clamp(MostTargets, 1, MostTargetsLimit);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(3), (ushort)Math.Clamp(RangeNm, 1, RangeLimitNm));
        return d;
    }

    /// <summary>
    /// Reads a request; its counts are brought into their ranges. A datagram of another length, code or
    /// format is refused, with what is wrong with it.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> datagram, out TrafficRequest request, out string? problem)
    {
        request = default;
        problem = datagram.Length != Length ? $"a traffic request needs {Length} bytes, got {datagram.Length}"
            : datagram[0] != (byte)ExtensionCode.Traffic ? $"code {datagram[0]} is no traffic request"
            : datagram[1] != Format ? $"traffic request of unknown format {datagram[1]}"
            : null;
        if (problem is not null) return false;
        request = new TrafficRequest(Math.Clamp((int)datagram[2], 1, MostTargetsLimit),
            Math.Clamp((int)BinaryPrimitives.ReadUInt16LittleEndian(datagram[3..]), 1, RangeLimitNm));
        return true;
    }
}
