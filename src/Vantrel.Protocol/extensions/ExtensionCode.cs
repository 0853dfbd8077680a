namespace Vantrel.Protocol.Extensions;

/// <summary>The codes of the extension requests, beyond the original commands' codes, as the first byte of the datagram.</summary>
public enum ExtensionCode : byte
{
    /// <summary>Asks for the traffic around the aircraft (<see cref="TrafficRequest"/>), answered by <see cref="TrafficAnswer"/>.</summary>
    Traffic = 23,

    /// <summary>Asks for the weather (<see cref="WeatherRequest"/>), answered by <see cref="WeatherAnswer"/>.</summary>
    Weather = 24,

    /// <summary>Moves the aircraft and turns it to a heading (<see cref="HeadingTeleport"/>); answered by nothing.</summary>
    TeleportWithHeading = 25,
}
