namespace Vantrel.Protocol.Extensions;

/// <summary>
/// The eight bytes that open every extension answer: <c>56 54 58 KIND FORMAT 00 F8 7F</c>. Read as
/// the telemetry's first double (little-endian) they are a NaN, which no telemetry's latitude is, and
/// F8 never occurs in UTF-8, so no title is read as one either.
/// </summary>
public static class ExtensionHeader
{
    public const int Length = 8;
    const int KindAt = 3, FormatAt = 4;

    /// <summary>Whether a datagram opens with the fixed bytes of an extension answer, of any kind and format.</summary>
    public static bool IsExtension(ReadOnlySpan<byte> datagram) =>
        datagram.Length >= Length && datagram[0] == 0x56 && datagram[1] == 0x54 && datagram[2] == 0x58
        && datagram[5] == 0 && datagram[6] == 0xF8 && datagram[7] == 0x7F;

    public static void Write(Span<byte> datagram, ExtensionKind kind, byte format)
    {
        datagram[0] = 0x56;
        datagram[1] = 0x54;
        datagram[2] = 0x58;
        datagram[KindAt] = (byte)kind;
        datagram[FormatAt] = format;
        datagram[5] = 0;
        datagram[6] = 0xF8;
        datagram[7] = 0x7F;
    }

    /// <summary>Whether the datagram is an extension answer of this kind and format, and if not, why.</summary>
    public static ExtensionStatus Check(ReadOnlySpan<byte> datagram, ExtensionKind kind, byte format) =>
        !IsExtension(datagram) ? ExtensionStatus.NotExtension
        : datagram[KindAt] != (byte)kind ? ExtensionStatus.WrongKind
        : datagram[FormatAt] != format ? ExtensionStatus.WrongFormat
        : ExtensionStatus.Read;
}
