/*
 * Runs the whole app against a peer on the loopback address that answers polls with oversized
 * telemetry, or sends a burst nobody asked for. TelemetryAt builds the datagrams, with the
 * altitude as a marker that tells which one the client decoded last. Both tests connect first, run
 * frames, and then read the client's data.
 */
using Vantrel.Protocol.Telemetry;
using Vantrel.Testing;

namespace Vantrel.Tests.Link;

/// <summary>Peers that send more, or longer, than the protocol says.</summary>
public class HostilePeerTests
{
    static byte[] TelemetryAt(double altitude, int length)
    {
        var record = new Client.Data { altitude = altitude };
        var bytes = new byte[length];
        TelemetryCodec.Write(record, bytes, full: true);
        // The filler is not zero, so a field read from beyond the record would not come out as the
        // 0 the test expects.
        for (var i = TelemetryLayout.FullLength; i < length; i++) bytes[i] = 0xEE;
        return bytes;
    }

    /// <summary>
    /// 65507 is the largest payload a UDP datagram can carry over IPv4.
    /// </summary>
    [Theory]
    [InlineData(2049)]
    [InlineData(4000)]
    [InlineData(65507)]
    public void LongTelemetryIsDecodedAndWhatFollowsTheRecordIgnored(int length)
    {
        using var app = new AppFixture(withServer: false);
        var answers = 0;
        using var peer = new FakePeer(_ => TelemetryAt(1000 + Interlocked.Increment(ref answers), length));
        app.TypeAndConnect("127.0.0.1:" + peer.Port);
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "frame 0");
        app.FramesUntil(() => answers > 10, what: "ten answers");
        app.Frames(4);
        Assert.True(app.Client.Connected);
        // Answers count up from 1001, so 1005 or more shows that decoding went on past the first
        // few.
        Assert.InRange(app.Client.data.altitude, 1005, 1000 + answers);
        Assert.Equal(0, app.Client.data.spoilersPercent);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void ABurstOfExtraDatagramsIsReadWithinOnePoll()
    {
        using var app = new AppFixture(withServer: false);
        var altitude = 100.0;
        using var peer = new FakePeer(_ => TelemetryAt(Volatile.Read(ref altitude), TelemetryLayout.FullLength));
        app.TypeAndConnect("127.0.0.1:" + peer.Port);
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "frame 0");
        // The sender of the latest poll is the app's own socket, where the burst must go.
        var appEnd = peer.Received[^1].From;

        // From the server's own address and port: titles and stale telemetry that nobody polled for.
        Volatile.Write(ref altitude, 9999);
        var stale = TelemetryAt(1, TelemetryLayout.FullLength);
        for (var i = 0; i < 100; i++) peer.Send(i % 2 == 0 ? "Stale Title"u8.ToArray() : stale, appEnd);
        // Counted after the burst, so the two polls awaited below are new ones. Reading one
        // datagram per poll would leave most of the hundred still queued, and the altitude at 1.
        var polls = peer.Received.Count;
        app.FramesUntil(() => peer.Received.Count >= polls + 2, what: "two more polls");
        app.Frames(2);
        Assert.Equal(9999, app.Client.data.altitude);
        // Telemetry does not clear a title, so the one from the burst remains.
        Assert.Equal("Stale Title", app.Client.data.planeModel);
    }
}
