/*
 * Checks how the client turns one datagram into fields, by calling Decode directly on bytes built
 * in the test, with no socket between. Length alone decides the reading: under 200 bytes is a
 * title, 200 to 207 changes nothing, and from 208 on it is telemetry whose later fields appear as
 * the length reaches them. Fresh gives a test its own client and log, and the assertions read
 * client.data. The sampling test differs: it reads LatestTelemetry while another thread decodes.
 */
using Vantrel.Protocol.Telemetry;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Link;

public class DecoderTests
{
    static (Client Client, MemoryLog Log) Fresh()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log);
        var services = new ClientServices(log, new MemoryPreferences(), new RecordingAnalytics(), null!, Settings.ForTests(), new HeadlessScreenSettings(), null!);
        return (new Client(host.Loop, services), log);
    }

    [Fact]
    public void AFullDatagramFillsBaseAndExtendedFields()
    {
        var (client, _) = Fresh();
        var b = Datagrams.Telemetry(282, d =>
        {
            // Doubles are little-endian: these bytes are 0x404A000000000000, which is 1.625 * 32 =
            // 52.0, the latitude asserted below. Writing them by hand keeps the byte order checked
            // apart from the F64 helper.
            new byte[] { 0, 0, 0, 0, 0, 0, 0x4A, 0x40 }.CopyTo(d, 0);
            // Low byte first: 0x05DC is 1500.
            d[204] = 0xDC; d[205] = 0x05;
            d[206] = 1;
            Datagrams.F64(d, 100, 2400.5);
            Datagrams.F64(d, 164, -20);
            Datagrams.I32(d, 188, 4);
            Datagrams.F64(d, 210, 125);
            Datagrams.F64(d, 270, 77.5);
            Datagrams.I32(d, 278, -3);
        });
        client.Decode(b);
        var data = client.data;
        Assert.Equal(52.0, data.latitude);
        Assert.Equal(1500, data.serverVersion);
        Assert.Equal(1, data.autopilotMaster);
        Assert.Equal(2400.5, data.engine1Rpm);
        Assert.Equal(-20, data.throttle);
        Assert.Equal(4, data.flapsHandlePositions);
        Assert.Equal(125, data.autopilotSpeed);
        Assert.Equal(77.5, data.propAngle);
        Assert.Equal(-3, data.spoilersPercent);
        // A datagram long enough for telemetry must not also be taken as a title.
        Assert.Null(data.planeModel);
    }

    /// <summary>
    /// The lengths sit on both sides of each limit. The speed is 8 bytes at offset 210, so 217 is
    /// one byte short and 218 holds it; the last field is 4 bytes at 278, so it needs 282. The
    /// version bytes are written at each length, so the 0 expected at 208 shows that they are left
    /// unread there. Bytes beyond 282 change nothing.
    /// </summary>
    [Theory]
    [InlineData(208, false, false, false)]
    [InlineData(209, true, false, false)]
    [InlineData(210, true, true, false)]
    [InlineData(217, true, true, false)]
    [InlineData(218, true, true, true)]
    [InlineData(281, true, true, true)]
    [InlineData(300, true, true, true)]
    public void TheExtendedBlockIsReadOnlyWhereItLiesInside(int length, bool version, bool master, bool speed)
    {
        var (client, _) = Fresh();
        var b = Datagrams.Telemetry(length, d =>
        {
            Datagrams.F64(d, 0, 12.5);
            d[204] = 0xDC; d[205] = 0x05;
            if (length >= 210) d[206] = 7;
            if (length >= 218) Datagrams.F64(d, 210, 99);
            if (length >= 282) Datagrams.I32(d, 278, 55);
        });
        client.Decode(b);
        Assert.Equal(12.5, client.data.latitude);
        Assert.Equal(version ? 1500 : 0, client.data.serverVersion);
        Assert.Equal(master ? 7 : 0, client.data.autopilotMaster);
        Assert.Equal(speed ? 99 : 0, client.data.autopilotSpeed);
        Assert.Equal(length >= 282 ? 55 : 0, client.data.spoilersPercent);
    }

    /// <summary>
    /// A title of 199 zero bytes becomes 199 NUL characters, and an empty datagram gives an empty
    /// title rather than null. From 200 to 207 the title stays null. The latitude set beforehand
    /// must survive in each case.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(199, "title")]
    [InlineData(200, null)]
    [InlineData(207, null)]
    public void ShortDatagramsAreTitlesAndTheGapChangesNothing(int length, string? title)
    {
        var (client, _) = Fresh();
        client.data.latitude = 3;
        client.Decode(new byte[length]);
        Assert.Equal(title == null ? null : new string('\0', length), client.data.planeModel);
        Assert.Equal(3, client.data.latitude);
        Assert.Equal(0f, client.data.time);
    }

    /// <summary>
    /// The match ignores case and needs both words: the model number alone is not enough. The title
    /// is stored whether or not it is logged.
    /// </summary>
    [Theory]
    [InlineData("Airbus A320 Neo", true)]
    [InlineData("AIRBUS A320", true)]
    [InlineData("A320", false)]
    [InlineData("Airbus A321", false)]
    [InlineData("Vantrel Demo Twin", false)]
    public void AirbusA320TitlesAreLogged(string title, bool matches)
    {
        var (client, log) = Fresh();
        client.Decode(System.Text.Encoding.UTF8.GetBytes(title));
        Assert.Equal(title, client.data.planeModel);
        Assert.Equal(matches, log.Lines.Contains("Info: plane model:" + title));
    }

    [Fact]
    public void MalformedUtf8BecomesTheReplacementCharacter()
    {
        var (client, _) = Fresh();
        // 0xFF can't occur in UTF-8, so it alone turns into U+FFFD and the letters on either side
        // are kept.
        client.Decode([0x41, 0xFF, 0x42]);
        Assert.Equal("A\uFFFDB", client.data.planeModel);
    }

    [Fact]
    public void RandomDatagramsNeverThrowOrReadPastTheEnd()
    {
        // Each datagram is decoded twice: on its own, and as the front of a longer buffer whose next
        // bytes are all ones. A read past the datagram's end would take those and decode differently.
        var (alone, _) = Fresh();
        var (sliced, _) = Fresh();
        // The fixed seed repeats the same datagrams in each run, so a failing length can be found
        // again.
        var random = new Random(20261223);
        // Each length from 0 to 300 comes once, which covers the limits between the forms, then
        // 5,000 random ones up to 2048.
        var lengths = Enumerable.Range(0, 301).Concat(Enumerable.Range(0, 5_000).Select(_ => random.Next(0, 2049)));
        foreach (var n in lengths)
        {
            var buffer = new byte[n + 16];
            random.NextBytes(buffer.AsSpan(0, n));
            buffer.AsSpan(n).Fill(0xFF);
            // A range on an array copies, so this client gets exactly n bytes, while the span
            // below still has the 0xFF bytes behind it.
            alone.Decode(buffer[..n]);
            sliced.Decode(buffer.AsSpan(0, n));
            // Fields that a datagram leaves alone keep older values; both clients have seen the
            // same sequence, so those must agree too.
            Assert.True(Fields(alone.data).SequenceEqual(Fields(sliced.data)), $"A datagram of {n} bytes was read past its end.");
        }
    }

    [Fact]
    public async Task TheSampleOfADatagramHoldsItsValuesAloneWhileTheNextIsDecoded()
    {
        var (client, _) = Fresh();
        // Each datagram says k in every field the sample takes: a sample that mixed two datagrams would show two numbers.
        var decoding = Task.Run(() =>
        {
            var b = new byte[TelemetryLayout.FullLength];
            for (var k = 1; k <= 100_000; k++)
            {
                foreach (var at in new[] { TelemetryLayout.Latitude, TelemetryLayout.Longitude, TelemetryLayout.Altitude, TelemetryLayout.Heading })
                    Datagrams.F64(b, at, k);
                // The flag follows the parity of k: for k = 7 it is 1, and the sample must show
                // heading hold on beside a latitude of 7.
                Datagrams.I32(b, TelemetryLayout.AutopilotHeadingOn, k % 2);
                client.Decode(b);
            }
        });
        var checkedSamples = 0;
        while (!decoding.IsCompleted)
        {
            // There is no sample until the first datagram has been decoded.
            if (client.LatestTelemetry is not { } s) continue;
            Assert.True(s.Longitude == s.Latitude && s.Altitude == s.Latitude && s.Heading == s.Latitude && s.HeadingHoldOn == (s.Latitude % 2 == 1),
                $"{s.Latitude} {s.Longitude} {s.Altitude} {s.Heading} {s.HeadingHoldOn}");
            checkedSamples++;
        }
        await decoding;
        // Guards against a pass in which the loop hardly ever looked while decoding went on.
        Assert.True(checkedSamples > 1000);
        Assert.Equal(100_000, client.LatestTelemetry!.Latitude);
    }

    /// <summary>
    /// The values come boxed, so SequenceEqual compares them with Equals, under which NaN equals
    /// NaN; random bytes can well form one.
    /// </summary>
    static IEnumerable<object?> Fields(Client.Data d) => typeof(Client.Data).GetProperties().Select(p => p.GetValue(d));

    [Fact]
    public void EncoderAndDecoderAgreeOnEveryField()
    {
        var source = new Client.Data();
        var properties = typeof(Client.Data).GetProperties().Where(p => p.Name is not ("time" or "maxSpeed" or "planeModel")).ToList();
        // Each property gets a number of its own, so two fields swapped between encoder and
        // decoder would show.
        var value = 1;
        foreach (var p in properties)
        {
            // The cast to object keeps each number in its own type; without it the short would
            // widen and SetValue would refuse it. The quarter shows that doubles keep their
            // fraction.
            object v = p.PropertyType == typeof(double) ? value + 0.25 : p.PropertyType == typeof(int) ? value : (object)(short)value;
            p.SetValue(source, v);
            value++;
        }
        var bytes = new byte[282];
        TelemetryCodec.Write(source, bytes, full: true);
        var (client, _) = Fresh();
        client.Decode(bytes);
        foreach (var p in properties) Assert.Equal(p.GetValue(source), p.GetValue(client.data));
        // A property added to the record fails here until this count is looked at again.
        Assert.Equal(42, properties.Count);
    }
}
