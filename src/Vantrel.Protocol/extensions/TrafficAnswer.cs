using System.Buffers.Binary;
using System.Text;

namespace Vantrel.Protocol.Extensions;

/// <summary>
/// The answer to a traffic request: one or two datagrams, each whole on its own. After the header
/// (kind 1, format 1): <c>u16</c> snapshot, <c>u16</c> targets in the snapshot, <c>u8</c> page,
/// <c>u8</c> pages, <c>u8</c> records in this datagram, <c>u8</c> record size (44; a reader steps
/// by it, so a later format may add fields at the end). Each record: <c>u32</c> id, <c>i32</c>
/// latitude and longitude in 1e-7°, <c>i32</c> altitude in ft, <c>u16</c> true heading in 0.01°,
/// <c>u16</c> true airspeed in kt (65535 unknown), <c>i16</c> vertical speed in ft/min, <c>u8</c>
/// flags (bit 0 multiplayer, bit 1 on the ground), <c>u8</c> 0, 12 bytes of callsign in UTF-8 and 8
/// of type in ASCII, each padded with zeros. Targets go nearest first.
/// </summary>
public static class TrafficAnswer
{
    public const byte Format = 1;
    public const int HeaderLength = 16, RecordSize = 44, MostDatagramLength = 1472, MostTargets = 64;
    /// <summary>Records that fit a datagram: 33.</summary>
    public const int RecordsPerDatagram = (MostDatagramLength - HeaderLength) / RecordSize;
    public const int CallsignBytes = 12, TypeBytes = 8;
    const ushort UnknownSpeed = ushort.MaxValue;
    const byte MultiplayerFlag = 1, OnGroundFlag = 2;
    const int SnapshotAt = 8, TargetsAt = 10, PageAt = 12, PagesAt = 13, RecordsAt = 14, RecordSizeAt = 15;

    /// <summary>How many datagrams a snapshot of so many targets takes; no traffic is one datagram with none.</summary>
    public static int PagesFor(int targets) => Math.Max(1, (Math.Min(targets, MostTargets) + RecordsPerDatagram - 1) / RecordsPerDatagram);

    /// <summary>
    /// Writes one page of a snapshot, of at most <see cref="MostTargets"/> targets (more are left
    /// out), into a buffer of <see cref="MostDatagramLength"/> bytes; the datagram's length.
    /// </summary>
    public static int Write(Span<byte> datagram, ushort snapshot, ReadOnlySpan<TrafficTarget> targets, int page)
    {
        if (targets.Length > MostTargets) targets = targets[..MostTargets];
        var pages = PagesFor(targets.Length);
        if (page < 0 || page >= pages) throw new ArgumentOutOfRangeException(nameof(page), $"{targets.Length} targets make {pages} pages");
        var first = page * RecordsPerDatagram;
        var records = Math.Min(RecordsPerDatagram, targets.Length - first);
        var length = HeaderLength + records * RecordSize;
        datagram = datagram[..length];
        datagram.Clear();
        ExtensionHeader.Write(datagram, ExtensionKind.Traffic, Format);
        BinaryPrimitives.WriteUInt16LittleEndian(datagram[SnapshotAt..], snapshot);
        BinaryPrimitives.WriteUInt16LittleEndian(datagram[TargetsAt..], (ushort)targets.Length);
        datagram[PageAt] = (byte)page;
        datagram[PagesAt] = (byte)pages;
        datagram[RecordsAt] = (byte)records;
        datagram[RecordSizeAt] = RecordSize;
        for (var i = 0; i < records; i++) WriteRecord(datagram.Slice(HeaderLength + i * RecordSize, RecordSize), targets[first + i]);
        return length;
    }

    static void WriteRecord(Span<byte> r, in TrafficTarget t)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(r, t.Id);
        BinaryPrimitives.WriteInt32LittleEndian(r[4..], Fixed(t.Latitude * 1e7));
        BinaryPrimitives.WriteInt32LittleEndian(r[8..], Fixed(t.Longitude * 1e7));
        BinaryPrimitives.WriteInt32LittleEndian(r[12..], double.IsFinite(t.AltitudeFt) ? Fixed(t.AltitudeFt) : 0);
        var heading = double.IsFinite(t.HeadingDeg) ? (int)Math.Round((t.HeadingDeg % 360 + 360) % 360 * 100) % 36000 : 0;
        BinaryPrimitives.WriteUInt16LittleEndian(r[16..], (ushort)heading);
        var speed = t.TrueAirspeedKt >= 0 ? (ushort)Math.Min(Math.Round(t.TrueAirspeedKt), UnknownSpeed - 1) : UnknownSpeed;
        BinaryPrimitives.WriteUInt16LittleEndian(r[18..], speed);
        var climb = double.IsFinite(t.VerticalSpeedFpm) ? (short)Math.Clamp(Math.Round(t.VerticalSpeedFpm), short.MinValue, short.MaxValue) : (short)0;
        BinaryPrimitives.WriteInt16LittleEndian(r[20..], climb);
        r[22] = (byte)((t.Multiplayer ? MultiplayerFlag : 0) | (t.OnGround ? OnGroundFlag : 0));
        Utf8Cut(t.Callsign, r.Slice(24, CallsignBytes));
        Ascii(t.Type, r.Slice(24 + CallsignBytes, TypeBytes));
    }

    /// <summary>A value in whole units, held to the 32 bits; one that is no number becomes one off the earth, which readers drop.</summary>
    static int Fixed(double v) => double.IsNaN(v) ? int.MaxValue : (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);

    /// <summary>The text's UTF-8, cut at the last character boundary that fits.</summary>
    static void Utf8Cut(string text, Span<byte> into)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var end = Math.Min(bytes.Length, into.Length);
        if (end < bytes.Length)
            while (end > 0 && (bytes[end] & 0xC0) == 0x80) end--;
        bytes.AsSpan(0, end).CopyTo(into);
    }

    static void Ascii(string text, Span<byte> into)
    {
        for (var i = 0; i < into.Length && i < text.Length; i++) into[i] = text[i] is > '\0' and < '\u007F' ? (byte)text[i] : (byte)'?';
    }

    /// <summary>
    /// Reads one traffic datagram: its page, and its records added to <paramref name="records"/>. Only
    /// the whole records there are read, stepping by the record size it gives (none when that is under
    /// 44, and none beyond <see cref="MostTargets"/>); a record whose position is off the earth is
    /// dropped; text that is no UTF-8 reads as U+FFFD.
    /// </summary>
    public static ExtensionStatus Read(ReadOnlySpan<byte> datagram, out TrafficPage page, List<TrafficTarget> records)
    {
        page = default;
        var status = ExtensionHeader.Check(datagram, ExtensionKind.Traffic, Format);
        if (status != ExtensionStatus.Read) return status;
        if (datagram.Length < HeaderLength) return ExtensionStatus.Cut;
        var claimed = (int)datagram[RecordsAt];
        var size = (int)datagram[RecordSizeAt];
        var whole = size < RecordSize ? 0 : Math.Min(Math.Min(claimed, (datagram.Length - HeaderLength) / size), MostTargets);
        var dropped = 0;
        for (var i = 0; i < whole; i++)
        {
            if (ReadRecord(datagram.Slice(HeaderLength + i * size, RecordSize)) is { } target) records.Add(target);
            else dropped++;
        }
        page = new TrafficPage(BinaryPrimitives.ReadUInt16LittleEndian(datagram[SnapshotAt..]), BinaryPrimitives.ReadUInt16LittleEndian(datagram[TargetsAt..]),
            datagram[PageAt], datagram[PagesAt], claimed - whole, dropped);
        return ExtensionStatus.Read;
    }

    static TrafficTarget? ReadRecord(ReadOnlySpan<byte> r)
    {
        var latitude = BinaryPrimitives.ReadInt32LittleEndian(r[4..]) / 1e7;
        var longitude = BinaryPrimitives.ReadInt32LittleEndian(r[8..]) / 1e7;
        if (Math.Abs(latitude) > 90 || Math.Abs(longitude) > 180) return null;
        var speed = BinaryPrimitives.ReadUInt16LittleEndian(r[18..]);
        var flags = r[22];
        return new TrafficTarget(
            BinaryPrimitives.ReadUInt32LittleEndian(r), latitude, longitude,
            BinaryPrimitives.ReadInt32LittleEndian(r[12..]),
            BinaryPrimitives.ReadUInt16LittleEndian(r[16..]) / 100.0 % 360,
            speed == UnknownSpeed ? double.NaN : speed,
            BinaryPrimitives.ReadInt16LittleEndian(r[20..]),
            (flags & MultiplayerFlag) != 0, (flags & OnGroundFlag) != 0,
            Text(r.Slice(24, CallsignBytes)), Text(r.Slice(24 + CallsignBytes, TypeBytes)));
    }

    /// <summary>The text up to its first zero; bytes that are no UTF-8 read as U+FFFD.</summary>
    static string Text(ReadOnlySpan<byte> field)
    {
        var end = field.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? field : field[..end]);
    }
}
