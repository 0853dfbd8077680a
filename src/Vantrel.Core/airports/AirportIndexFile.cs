/*
 * Stores an airport database in one file and gives it back only if it still fits its sources.
 * Write builds the payload in memory first, because the header before it holds its length and
 * checksum, then puts the finished file in place by a rename. Read tests size, magic, version,
 * length, checksum and source stamps in that order before it reads any record, and answers a
 * failed test with null and a reason. The payload carries no field names, so each writing helper
 * and its reading twin must keep the same order and types; a change to either needs a new
 * FormatVersion.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Vantrel.Airports;

/// <summary>
/// The airports and navaids as read, in a compact binary file of the program's own, so that the
/// next start skips the source files: a header (magic, format version, payload length, checksum)
/// and a payload that opens with the sources' stamps. Positions are whole 1e-7 degrees (1 cm).
/// </summary>
static class AirportIndexFile
{
    const ulong Magic = 0x3158_4450_4154_4E56; // "VNTAPDX1", little-endian
    /// <summary>Raised whenever the layout changes: an older index is then rebuilt.</summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// 28 bytes: magic at 0, version at 8, payload length at 12, checksum at 20. Write and Read
    /// both use these offsets as plain numbers, so a new field must be changed in both.
    /// </summary>
    const int HeaderBytes = 8 + 4 + 8 + 8;
    /// <summary>No index is larger; a larger file is taken as damaged.</summary>
    const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Replaces the index at the path as a whole. I/O errors go to the caller, and until the final
    /// move the file already there is untouched.
    /// </summary>
    public static void Write(string path, AirportDatabase database, SourceStamp apt, SourceStamp? nav)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            WriteStamp(w, apt);
            w.Write(nav.HasValue);
            if (nav is { } n) WriteStamp(w, n);
            w.Write(database.Airports.Count);
            foreach (var airport in database.Airports) WriteAirport(w, airport);
            w.Write(database.Navaids.Count);
            foreach (var navaid in database.Navaids) WriteNavaid(w, navaid);
        }
        // GetBuffer hands out the stream's whole buffer, which may be longer than what was
        // written, so it is cut to the length. The writer must be disposed first, so that all its
        // bytes are in the stream.
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        Span<byte> header = stackalloc byte[HeaderBytes];
        BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
        BinaryPrimitives.WriteInt64LittleEndian(header[12..], body.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[20..], Checksum(body));
        // The new file stands beside the old one under another name, so a write that breaks off
        // halfway never leaves half an index at the path itself.
        var temporary = path + ".new";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                file.Write(header);
                file.Write(body);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // After a successful move there is nothing left under this name and the delete does
            // nothing; after a failure it clears the partial file.
            File.Delete(temporary);
        }
    }

    /// <summary>The index's airports where it is whole and made from these very sources; else null with the reason.</summary>
    public static AirportDatabase? Read(string path, SourceStamp apt, SourceStamp? nav, out string reason)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            reason = "there is none yet";
            return null;
        }
        // Tested before the file is read: the lower bound keeps the header reads below within the
        // array, the upper one keeps a huge file out of memory.
        if (info.Length < HeaderBytes || info.Length > MaxBytes)
        {
            reason = "it is damaged (its size is no index's)";
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes) != Magic)
        {
            reason = "it is damaged (it is no index)";
            return null;
        }
        if (version != FormatVersion)
        {
            reason = $"it is of format {version}, not {FormatVersion}";
            return null;
        }
        var length = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(12));
        var body = bytes.AsSpan(HeaderBytes);
        // The checksum covers the payload alone. The length is compared first, so a file cut short
        // is refused without computing it.
        if (length != body.Length || BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(20)) != Checksum(body))
        {
            reason = "it is damaged (its checksum does not hold)";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, HeaderBytes, body.Length, writable: false), Encoding.UTF8);
            // Stamps must be read in the order written: the apt stamp, a flag, then the nav stamp
            // only if the flag is set. A nav file that has appeared or gone since also counts as a
            // change, because null equals only null.
            if (ReadStamp(r) != apt || (r.ReadBoolean() ? ReadStamp(r) : (SourceStamp?)null) != nav)
            {
                reason = "its sources have changed since it was made";
                return null;
            }
            // One table for all airports of this read, so that a designator such as "09", which
            // recurs at many fields, is held in memory once.
            var designators = new Dictionary<string, string>();
            var airports = new Airport[Count(r, AptDatReader.MaxAirports)];
            for (var i = 0; i < airports.Length; i++) airports[i] = ReadAirport(r, designators);
            var navaids = new Navaid[Count(r, NavDatReader.MaxNavaids)];
            for (var i = 0; i < navaids.Length; i++) navaids[i] = ReadNavaid(r);
            // Bytes left over mean that writer and reader disagree about the layout, even though
            // the checksum held.
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes follow the navaids");
            reason = "";
            return new AirportDatabase(airports, navaids);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or FormatException)
        {
            // A payload that ends too early arrives here as an EndOfStreamException, which is an
            // IOException; InvalidDataException is not one and has to be listed by itself.
            reason = "it is damaged (" + e.Message + ")";
            return null;
        }
    }

    static void WriteStamp(BinaryWriter w, SourceStamp stamp)
    {
        w.Write(stamp.Path);
        w.Write(stamp.Size);
        w.Write(stamp.WriteTicksUtc);
    }

    static SourceStamp ReadStamp(BinaryReader r) => new(r.ReadString(), r.ReadInt64(), r.ReadInt64());

    /// <summary>
    /// The type of each property picks the overload of Write and so the number of bytes. Changing a
    /// property's type changes the layout even where this code stays the same.
    /// </summary>
    static void WriteAirport(BinaryWriter w, Airport a)
    {
        w.Write((byte)a.Kind);
        w.Write(a.Code);
        w.Write(a.Name);
        // BinaryWriter takes no null string, so a missing code is written as an empty one, which
        // Optional turns back into null.
        w.Write(a.IcaoCode ?? "");
        w.Write(a.IataCode ?? "");
        w.Write(a.LocalCode ?? "");
        WritePosition(w, a.Latitude, a.Longitude);
        w.Write(a.ElevationFt);
        // The count takes a single byte, here and for the helipads, so it can carry 255 at most.
        w.Write((byte)a.Runways.Count);
        foreach (var runway in a.Runways)
        {
            w.Write((short)runway.Surface);
            w.Write(runway.WidthM);
            WriteEnd(w, runway.End1);
            WriteEnd(w, runway.End2);
        }
        w.Write((byte)a.Helipads.Count);
        foreach (var pad in a.Helipads)
        {
            w.Write(pad.Designator);
            WritePosition(w, pad.Latitude, pad.Longitude);
            w.Write(pad.Heading);
            w.Write(pad.LengthM);
            w.Write(pad.WidthM);
            w.Write((short)pad.Surface);
        }
    }

    static Airport ReadAirport(BinaryReader r, Dictionary<string, string> designators)
    {
        var kind = (AirportKind)r.ReadByte();
        // A cast from a byte accepts any number. The kinds run from 0 to 2, so a 3 would pass
        // unnoticed without this test.
        if (!Enum.IsDefined(kind)) throw new InvalidDataException("an airport of no kind");
        var code = r.ReadString();
        var name = r.ReadString();
        var codes = new AirportCodes(Optional(r.ReadString()), Optional(r.ReadString()), Optional(r.ReadString()));
        var (latitude, longitude) = ReadPosition(r);
        var elevation = r.ReadInt32();
        var runways = new Runway[Count(r.ReadByte(), AptDatReader.MaxRunways)];
        for (var i = 0; i < runways.Length; i++)
        {
            // Surface and width come before the ends in the file but last in the constructor, so
            // they are held in locals until both ends are read.
            var surface = r.ReadInt16();
            var width = r.ReadSingle();
            var (d1, lat1, lon1, displaced1) = ReadEnd(r, designators);
            var (d2, lat2, lon2, displaced2) = ReadEnd(r, designators);
            runways[i] = new Runway(d1, lat1, lon1, displaced1, d2, lat2, lon2, displaced2, width, surface);
        }
        var helipads = new Helipad[Count(r.ReadByte(), AptDatReader.MaxRunways)];
        for (var i = 0; i < helipads.Length; i++)
        {
            var designator = Kept(designators, r.ReadString());
            var (lat, lon) = ReadPosition(r);
            // C# evaluates arguments from left to right, so these reads follow the file: heading,
            // length, width, surface. Reordering the arguments would swap the values without any
            // error.
            helipads[i] = new Helipad(designator, lat, lon, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt16());
        }
        return new Airport(kind, code, name, latitude, longitude, elevation, runways, helipads, codes);
    }

    static void WriteEnd(BinaryWriter w, RunwayEnd end)
    {
        w.Write(end.Designator);
        WritePosition(w, end.Latitude, end.Longitude);
        w.Write(end.DisplacedThresholdM);
    }

    static (string, double, double, float) ReadEnd(BinaryReader r, Dictionary<string, string> designators)
    {
        var designator = Kept(designators, r.ReadString());
        var (latitude, longitude) = ReadPosition(r);
        return (designator, latitude, longitude, r.ReadSingle());
    }

    static void WriteNavaid(BinaryWriter w, Navaid n)
    {
        w.Write((byte)n.Kind);
        w.Write(n.PairedDme);
        w.Write(n.Ident);
        w.Write(n.Name);
        WritePosition(w, n.Latitude, n.Longitude);
        w.Write(n.ElevationFt);
        w.Write(n.Frequency);
        w.Write(n.Course);
        w.Write(n.Airport ?? "");
        w.Write(n.Runway ?? "");
    }

    static Navaid ReadNavaid(BinaryReader r)
    {
        var kind = (NavaidKind)r.ReadByte();
        if (!Enum.IsDefined(kind)) throw new InvalidDataException("a navaid of no kind");
        // Stands second in the file but last in the constructor, so it is read here, ahead of the
        // strings.
        var paired = r.ReadBoolean();
        var ident = r.ReadString();
        var name = r.ReadString();
        var (latitude, longitude) = ReadPosition(r);
        // Elevation, frequency, course, airport and runway are read as the arguments are
        // evaluated, in the order WriteNavaid wrote them.
        return new Navaid(kind, ident, name, latitude, longitude, r.ReadInt32(), r.ReadInt32(), r.ReadSingle(),
            Optional(r.ReadString()), Optional(r.ReadString()), paired);
    }

    static void WritePosition(BinaryWriter w, double latitude, double longitude)
    {
        // Each coordinate takes four bytes: 180 degrees is 1,800,000,000 units of 1e-7, which
        // still fits an int.
        w.Write(GeoUnits.ToWhole(latitude));
        w.Write(GeoUnits.ToWhole(longitude));
    }

    static (double, double) ReadPosition(BinaryReader r)
    {
        var (latitude, longitude) = (GeoUnits.FromWhole(r.ReadInt32()), GeoUnits.FromWhole(r.ReadInt32()));
        // An int reaches to about 214.7 degrees either way, so a wrong value can lie outside the
        // globe; the limits themselves are allowed.
        if (latitude is < -90 or > 90 || longitude is < -180 or > 180) throw new InvalidDataException("a place off the earth");
        return (latitude, longitude);
    }

    static int Count(BinaryReader r, int most) => Count(r.ReadInt32(), most);

    /// <summary>
    /// Tested before an array of that size is made, so a wrong count cannot ask for a huge one.
    /// Zero and the most itself pass. The one-byte counts of runways and helipads come straight to
    /// this overload.
    /// </summary>
    static int Count(int count, int most) =>
        count >= 0 && count <= most ? count : throw new InvalidDataException($"a count of {count}, above the most ({most})");

    static string? Optional(string text) => text.Length == 0 ? null : text;

    /// <summary>
    /// Gives the first instance seen of an equal text, so later copies can be collected.
    /// </summary>
    static string Kept(Dictionary<string, string> strings, string text)
    {
        if (strings.TryGetValue(text, out var kept)) return kept;
        strings[text] = text;
        return text;
    }

    /// <summary>A 64-bit checksum, eight bytes at a time: it finds damage, it is no defence against tampering.</summary>
    static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        // The length is part of the starting value, so payloads of different lengths start from
        // different values.
        var hash = 0xCBF2_9CE4_8422_2325UL ^ (ulong)bytes.Length;
        // The cast drops an incomplete last word, and the second loop takes those bytes singly: 20
        // bytes make two words and four single bytes.
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words) hash = Mix(hash ^ word);
        foreach (var b in bytes[(words.Length * 8)..]) hash = Mix(hash ^ b);
        return hash;

        // The product wraps at 64 bits and carries changes only upwards; the shift brings high
        // bits back down. Both steps can be undone, so a change within a single word always
        // changes the result.
        static ulong Mix(ulong h)
        {
            h *= 0x0000_0100_0000_01B3UL;
            return h ^ (h >> 29);
        }
    }
}
