/*
 * Checks the traffic answer from writer to reader, including damaged and later-format datagrams. A
 * datagram is a 16-byte header followed by records of 44 bytes, at most 33 of them, so a snapshot
 * of up to 64 targets takes one or two pages. TrafficAnswer writes and reads single pages;
 * TrafficCollector joins the pages of one snapshot and starts again when the snapshot number
 * changes. Tests that damage a datagram patch it by offset: byte 3 is the kind, 4 the format, 12
 * the page, 13 the page count, 14 the record count and 15 the record size.
 */
using System.Buffers.Binary;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Tests.Protocol.Extensions;

public sealed class TrafficAnswerTests
{
    /// <summary>
    /// Every field but the type depends on n or varies with it, so a swapped or shifted record
    /// shows up; the id is 1000 + n.
    /// </summary>
    static TrafficTarget Target(int n) => new((uint)(1000 + n), 47.1 + n * 0.001, -122.2 - n * 0.001, 3000 + n, n * 7.25 % 360, 120 + n, -640 + n,
        n % 2 == 1, n % 5 == 0, $"N{n}", "C172");

    /// <summary>The datagrams of one answer, as the server sends them.</summary>
    static List<byte[]> Answer(ushort snapshot, TrafficTarget[] targets)
    {
        var pages = new List<byte[]>();
        // PagesFor gives one page even for no targets, so an empty snapshot still sends a bare
        // header.
        for (var page = 0; page < TrafficAnswer.PagesFor(targets.Length); page++)
        {
            var buffer = new byte[TrafficAnswer.MostDatagramLength];
            pages.Add(buffer[..TrafficAnswer.Write(buffer, snapshot, targets, page)]);
        }
        return pages;
    }

    /// <summary>
    /// 33 records take 16 + 33 * 44 = 1468 bytes. Of 64, the second page holds 31: 16 + 31 * 44 =
    /// 1380. 70 targets give the same lengths because only the first 64 are sent.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 16 })]
    [InlineData(1, new[] { 60 })]
    [InlineData(33, new[] { 1468 })]
    [InlineData(34, new[] { 1468, 60 })]
    [InlineData(64, new[] { 1468, 1380 })]
    [InlineData(70, new[] { 1468, 1380 })]
    public void EverySnapshotComesBackWholeInOneOrTwoDatagrams(int count, int[] lengths)
    {
        var targets = Enumerable.Range(0, count).Select(Target).ToArray();
        // 513 is 0x0201: its two bytes differ, so a mistake in byte order would show.
        var datagrams = Answer(513, targets);
        Assert.Equal(lengths, datagrams.Select(d => d.Length));
        var collector = new TrafficCollector();
        foreach (var d in datagrams)
        {
            Assert.Equal(ServerDatagramKind.Extension, ServerDatagrams.KindOf(d));
            // Before the second page is read, 33 targets are there and the collector must not yet
            // call itself complete.
            Assert.False(collector.Complete && collector.Targets.Count < Math.Min(count, 64));
            Assert.Equal(ExtensionStatus.Read, collector.Read(d));
        }
        Assert.True(collector.Complete);
        Assert.Equal(513, collector.LastPage.Snapshot);
        Assert.Equal(Math.Min(count, 64), collector.LastPage.TargetsInSnapshot);
        Assert.Equal(targets.Take(64).Select(Rounded), collector.Targets);
    }

    /// <summary>A target as the wire carries it: positions to 1e-7°, altitude, speeds to whole units, heading to 0.01°.</summary>
    static TrafficTarget Rounded(TrafficTarget t) => t with
    {
        Latitude = Math.Round(t.Latitude * 1e7) / 1e7,
        Longitude = Math.Round(t.Longitude * 1e7) / 1e7,
        AltitudeFt = Math.Round(t.AltitudeFt, MidpointRounding.AwayFromZero),
        HeadingDeg = Math.Round(t.HeadingDeg * 100) / 100,
        TrueAirspeedKt = Math.Round(t.TrueAirspeedKt),
        VerticalSpeedFpm = Math.Round(t.VerticalSpeedFpm),
    };

    /// <summary>
    /// Latitude -89.99999999 rounds to -900000000 steps of 1e-7°, which is -90. Heading 359.999
    /// rounds to 36000 hundredths, a full circle, and must come back as 0. Altitude and vertical
    /// speed stop at the ends of int and short, while an unknown airspeed stays NaN.
    /// </summary>
    [Fact]
    public void ValuesBeyondTheFieldsAreHeldToThemAndTextIsCutOnACharacterBoundary()
    {
        var t = new TrafficTarget(7, -89.99999999, 179.99999999, -1e12, 359.999, double.NaN, 1e9, true, true, "ÉÉÉÉÉÉÉ-LONG", "Boeing 737-800");
        var d = Answer(1, [t])[0];
        var read = Read(d).Single();
        // 12 bytes hold six É (two bytes each): a seventh would be cut in half.
        Assert.Equal("ÉÉÉÉÉÉ", read.Callsign);
        Assert.Equal("Boeing 7", read.Type);
        Assert.Equal(int.MinValue, read.AltitudeFt);
        Assert.Equal(0, read.HeadingDeg);
        Assert.True(double.IsNaN(read.TrueAirspeedKt));
        Assert.Equal(short.MaxValue, read.VerticalSpeedFpm);
        Assert.True(read.Multiplayer && read.OnGround);
        Assert.Equal(-90, read.Latitude);
        Assert.Equal(180, read.Longitude);
    }

    static List<TrafficTarget> Read(byte[] d)
    {
        var records = new List<TrafficTarget>();
        Assert.Equal(ExtensionStatus.Read, TrafficAnswer.Read(d, out _, records));
        return records;
    }

    /// <summary>
    /// Bytes 0 and 6 belong to the fixed marks of the header, so damage there means no extension at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0, ExtensionStatus.NotExtension)]
    [InlineData(3, ExtensionStatus.WrongKind)]
    [InlineData(4, ExtensionStatus.WrongFormat)]
    [InlineData(6, ExtensionStatus.NotExtension)]
    public void AWrongMagicKindOrFormatIsNotRead(int at, ExtensionStatus status)
    {
        var d = Answer(1, [Target(1)])[0];
        // Flipping one bit makes sure the byte changes, whatever it held.
        d[at] ^= 0x40;
        var collector = new TrafficCollector();
        Assert.Equal(status, collector.Read(d));
        Assert.Empty(collector.Targets);
    }

    [Fact]
    public void CutOrCorruptedDatagramsGiveOnlyTheWholeRecordsThere()
    {
        var full = Answer(1, Enumerable.Range(0, 3).Select(Target).ToArray())[0];
        // Cut inside the third record.
        var cut = Read(full[..(16 + 2 * 44 + 20)], out var page);
        Assert.Equal([1000u, 1001u], cut.Select(t => t.Id));
        // The header promises three records and two are whole: 3 - 2 = 1 left out.
        Assert.Equal(1, page.LeftOut);
        // A count beyond what is there.
        var claimed = (byte[])full.Clone();
        claimed[14] = 200;
        Assert.Equal(3, Read(claimed, out page).Count);
        // 200 claimed less the 3 present.
        Assert.Equal(197, page.LeftOut);
        // A record size under 44 holds no whole record.
        var small = (byte[])full.Clone();
        small[15] = 43;
        Assert.Empty(Read(small, out _));
        // A header cut short.
        Assert.Equal(ExtensionStatus.Cut, TrafficAnswer.Read(full[..12], out _, []));
    }

    static List<TrafficTarget> Read(byte[] d, out TrafficPage page)
    {
        var records = new List<TrafficTarget>();
        Assert.Equal(ExtensionStatus.Read, TrafficAnswer.Read(d, out page, records));
        return records;
    }

    /// <summary>
    /// Builds records of 50 bytes: the 44 known ones and six more. The second record then starts at
    /// 66; a reader that stepped by 44 would look for it at 60, in the 0xEE filler.
    /// </summary>
    [Fact]
    public void AReaderStepsByTheRecordSizeSoALaterFormatCanAddFields()
    {
        var two = Answer(1, [Target(0), Target(1)])[0];
        const int Size = 50;
        var later = new byte[16 + 2 * Size];
        two.AsSpan(0, 16).CopyTo(later);
        later[15] = Size;
        two.AsSpan(16, 44).CopyTo(later.AsSpan(16));
        two.AsSpan(60, 44).CopyTo(later.AsSpan(16 + Size));
        later.AsSpan(16 + 44, 6).Fill(0xEE);
        Assert.Equal(Read(two), Read(later));
    }

    [Fact]
    public void RecordsOffTheEarthAreDroppedAndBadTextReadsAsReplacementCharacters()
    {
        var d = Answer(1, Enumerable.Range(0, 4).Select(Target).ToArray())[0];
        // One step of 1e-7° beyond the limits: latitude 90.0000001° in the first record, longitude
        // -180.0000001° in the second.
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(16 + 4), 900_000_001);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(16 + 44 + 8), -1_800_000_001);
        // The text fields start at byte 24 (callsign) and 36 (type) of a record. 0xFF is never
        // valid in UTF-8, and 0xC3 opens a two-byte character that the following 1 does not
        // complete; each becomes one U+FFFD and the rest is kept.
        d[16 + 2 * 44 + 24] = 0xFF;
        d[16 + 3 * 44 + 36] = 0xC3;
        var records = Read(d, out var page);
        Assert.Equal(2, page.Dropped);
        Assert.Equal(["\uFFFD2", "N3"], records.Select(r => r.Callsign));
        Assert.Equal("\uFFFD172", records[1].Type);
    }

    [Fact]
    public void ARepeatedIdKeepsTheLastRecordAndNoMoreThanSixtyFourAreKept()
    {
        // Pages that a misbehaving server filled with 33 targets each, the first one repeated.
        var first = Enumerable.Range(0, 33).Select(Target).ToArray();
        // Target 0 again and then targets 33 to 64: 33 records, 32 of them with new ids.
        var second = Enumerable.Range(33, 33).Select(Target).Prepend(Target(0) with { Callsign = "AGAIN" }).Take(33).ToArray();
        var collector = new TrafficCollector();
        collector.Read(Answer(9, first)[0]);
        // Answer makes this the only page of its snapshot, so the header is patched to say page 1
        // of 2.
        var page = Answer(9, second)[0];
        page[12] = 1;
        page[13] = 2;
        collector.Read(page);
        Assert.Equal("AGAIN", collector.Targets[0].Callsign);
        // 33 + 32 = 65 different ids were sent, so a count of 64 means one was turned away.
        Assert.Equal(33 + 32, collector.Targets.Count + 1);
        Assert.True(collector.Complete);

        // With the collector full, a third page of new ids must add nothing.
        var crowd = Answer(9, Enumerable.Range(100, 33).Select(Target).ToArray())[0];
        crowd[12] = 2;
        crowd[13] = 3;
        collector.Read(crowd);
        Assert.Equal(TrafficAnswer.MostTargets, collector.Targets.Count);

        // A new snapshot starts afresh.
        collector.Read(Answer(10, [])[0]);
        Assert.Empty(collector.Targets);
        Assert.True(collector.Complete);
    }

    [Fact]
    public void TheRequestIsFiveBytesAndItsCountsAreHeldToTheirRanges()
    {
        // 99 is held to 64 and 1000 to 100. Reading holds the counts too: two zeros come back as 1
        // and 1.
        Assert.Equal(new byte[] { 23, 1, 64, 100, 0 }, new TrafficRequest(99, 1000).ToDatagram());
        Assert.True(TrafficRequest.TryRead([23, 1, 0, 0, 0], out var request, out _));
        Assert.Equal(new TrafficRequest(1, 1), request);
        Assert.True(TrafficRequest.TryRead(new TrafficRequest(6, 20).ToDatagram(), out request, out _));
        Assert.Equal(new TrafficRequest(6, 20), request);
        Assert.False(TrafficRequest.TryRead([23, 2, 6, 20, 0], out _, out var problem));
        Assert.Contains("format 2", problem, StringComparison.Ordinal);
        Assert.False(TrafficRequest.TryRead([23, 1, 6, 20], out _, out _));
    }
}
