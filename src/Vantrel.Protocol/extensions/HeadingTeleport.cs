using System.Buffers.Binary;

namespace Vantrel.Protocol.Extensions;

/// <summary>
/// The teleport with a heading, code 25, 33 bytes: <c>f64</c> latitude, longitude (degrees), altitude
/// (ft) and true heading (degrees). The original teleport carries no heading, so the aircraft could
/// not be stood on a runway facing along it.
/// </summary>
public readonly record struct HeadingTeleport(double Latitude, double Longitude, double AltitudeFt, double HeadingDeg)
{
    public const int Length = 33;

    /// <summary>False when any value is not a finite number: nothing can make sense of such a teleport.</summary>
    public bool IsFinite => double.IsFinite(Latitude) && double.IsFinite(Longitude) && double.IsFinite(AltitudeFt) && double.IsFinite(HeadingDeg);

    public byte[] ToDatagram()
    {
        var d = new byte[Length];
        d[0] = (byte)ExtensionCode.TeleportWithHeading;
        BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(1), Latitude);
        BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(9), Longitude);
        BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(17), AltitudeFt);
        BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(25), HeadingDeg);
        return d;
    }

    /// <summary>Reads the teleport; one of the wrong length or code, or with a value that is no finite number, is refused with what is wrong.</summary>
    public static bool TryRead(ReadOnlySpan<byte> datagram, out HeadingTeleport teleport, out string? problem)
    {
        teleport = default;
        problem = datagram.Length != Length ? $"a teleport with heading needs {Length} bytes, got {datagram.Length}"
            : datagram[0] != (byte)ExtensionCode.TeleportWithHeading ? $"code {datagram[0]} is no teleport with heading"
            : null;
        if (problem is not null) return false;
        teleport = new HeadingTeleport(
            BinaryPrimitives.ReadDoubleLittleEndian(datagram[1..]), BinaryPrimitives.ReadDoubleLittleEndian(datagram[9..]),
            BinaryPrimitives.ReadDoubleLittleEndian(datagram[17..]), BinaryPrimitives.ReadDoubleLittleEndian(datagram[25..]));
        if (teleport.IsFinite) return true;
        problem = "a teleport with heading carries a value that is not a finite number";
        return false;
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Teleport {Latitude}, {Longitude}, {AltitudeFt} ft, heading {HeadingDeg}");
}
