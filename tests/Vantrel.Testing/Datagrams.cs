/*
 * Builds zero-filled byte arrays of a chosen length, into which a fill callback can write
 * little-endian doubles and 32-bit integers at byte offsets.
 */
using System.Buffers.Binary;

namespace Vantrel.Testing;

/// <summary>Telemetry datagrams made by hand from the published layout.</summary>
static class Datagrams
{
    public static byte[] Telemetry(int length, Action<byte[]>? fill = null)
    {
        var b = new byte[length];
        fill?.Invoke(b);
        return b;
    }

    /// <summary>
    /// Needs eight bytes from the offset on; fewer throw.
    /// </summary>
    public static void F64(byte[] b, int at, double v) => BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(at), v);
    public static void I32(byte[] b, int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v);
}
