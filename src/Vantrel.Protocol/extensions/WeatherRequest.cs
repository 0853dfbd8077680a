namespace Vantrel.Protocol.Extensions;

/// <summary>The weather request, code 24, 5 bytes: the code and <c>i32</c> 0 (not looked at: room for a later use).</summary>
public static class WeatherRequest
{
    public const int Length = 5;

    public static byte[] ToDatagram() => [(byte)ExtensionCode.Weather, 0, 0, 0, 0];

    /// <summary>Whether the datagram is a weather request; if not, what is wrong with it.</summary>
    public static bool TryRead(ReadOnlySpan<byte> datagram, out string? problem)
    {
        problem = datagram.Length != Length ? $"a weather request needs {Length} bytes, got {datagram.Length}"
            : datagram[0] != (byte)ExtensionCode.Weather ? $"code {datagram[0]} is no weather request"
            : null;
        return problem is null;
    }
}
