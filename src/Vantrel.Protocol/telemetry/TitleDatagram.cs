using System.Text;

namespace Vantrel.Protocol.Telemetry;

/// <summary>
/// The answer to a title request: the aircraft's title as UTF-8 and nothing else, shorter than
/// <see cref="TelemetryLayout.TitleLimit"/> bytes, which is all that tells it from telemetry.
/// </summary>
public static class TitleDatagram
{
    /// <summary>The title as UTF-8, cut at a character boundary below 200 bytes, where longer ones would read as telemetry.</summary>
    public static byte[] Build(string title)
    {
        var bytes = Encoding.UTF8.GetBytes(title);
        if (bytes.Length < TelemetryLayout.TitleLimit) return bytes;
        var end = TelemetryLayout.TitleLimit - 1;
        while (end > 0 && (bytes[end] & 0xC0) == 0x80) end--;
        return bytes[..end];
    }

    /// <summary>The title a datagram carries; bytes that are no UTF-8 read as the replacement character.</summary>
    public static string Read(ReadOnlySpan<byte> datagram) => Encoding.UTF8.GetString(datagram);
}
