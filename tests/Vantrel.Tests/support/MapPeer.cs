using System.Buffers.Binary;
using Vantrel.Link;

namespace Vantrel.Tests.Support;

/// <summary>
/// A stand-in server on 127.0.0.1 whose aircraft stands where the test puts it: every poll is
/// answered with the current position, heading and speeds, and a teleport moves it.
/// </summary>
sealed class MapPeer : IDisposable
{
    readonly FakePeer peer;

    public MapPeer()
    {
        peer = new FakePeer(Answer);
    }

    /// <summary>The aircraft; the test writes it, the peer answers with it.</summary>
    public Client.Data Aircraft { get; } = new() { latitude = 47.4, longitude = 8.5, heading = 90.4, altitude = 2000, serverVersion = 1500 };

    public int Port => peer.Port;

    /// <summary>Every datagram received, polls and commands.</summary>
    public IEnumerable<byte[]> Datagrams => peer.Received.Select(r => r.Bytes);

    /// <summary>Whether a teleport moves the aircraft at once; a test that turns it off moves it late itself.</summary>
    public bool AppliesTeleports { get; set; } = true;

    /// <summary>The teleports received: latitude, longitude, altitude.</summary>
    public List<(double Latitude, double Longitude, double Altitude)> Teleports { get; } = [];

    byte[]? Answer(byte[] datagram)
    {
        if (datagram.Length == 25 && datagram[0] == (byte)Client.SendCmd.Teleport)
        {
            var at = (Latitude: BinaryPrimitives.ReadDoubleLittleEndian(datagram.AsSpan(1)),
                Longitude: BinaryPrimitives.ReadDoubleLittleEndian(datagram.AsSpan(9)),
                Altitude: BinaryPrimitives.ReadDoubleLittleEndian(datagram.AsSpan(17)));
            lock (Teleports) Teleports.Add(at);
            if (!AppliesTeleports) return null;
            Aircraft.latitude = at.Latitude;
            Aircraft.longitude = at.Longitude;
            Aircraft.altitude = at.Altitude;
            return null;
        }
        if (datagram is not [0]) return null;
        var bytes = new byte[TelemetryLayout.FullLength];
        TelemetryCodec.Write(Aircraft, bytes, full: true);
        return bytes;
    }

    public void Dispose() => peer.Dispose();
}
