using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Vantrel.Airports;

/// <summary>
/// One line's fields, split at runs of spaces and tabs, read as numbers or text. The field bounds
/// live in a buffer that the caller gives (stackalloc), so a line costs no allocation until its
/// text is kept.
/// </summary>
ref struct DatFields
{
    public const int MaxFields = 32;

    readonly ReadOnlySpan<byte> line;
    readonly Span<int> bounds;

    /// <param name="bounds">Room for the bounds: twice <see cref="MaxFields"/>.</param>
    public DatFields(ReadOnlySpan<byte> line, Span<int> bounds)
    {
        this.line = line;
        this.bounds = bounds;
        var i = 0;
        while (Count < MaxFields)
        {
            while (i < line.Length && IsBlank(line[i])) i++;
            if (i == line.Length) break;
            var from = i;
            while (i < line.Length && !IsBlank(line[i])) i++;
            bounds[2 * Count] = from;
            bounds[2 * Count + 1] = i;
            Count++;
        }
    }

    public int Count { get; }

    public readonly ReadOnlySpan<byte> this[int index] => line[bounds[2 * index]..bounds[2 * index + 1]];

    /// <summary>The line from field <paramref name="index"/> to its end, trimmed: a name with its spaces.</summary>
    public readonly ReadOnlySpan<byte> Rest(int index) => index < Count ? line[bounds[2 * index]..].TrimEnd(" \t"u8) : default;

    /// <summary>A field's number; false where the field is missing or no finite number.</summary>
    public readonly bool Number(int index, out double value)
    {
        value = 0;
        return index < Count && double.TryParse(this[index], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    public readonly bool Whole(int index, out int value)
    {
        value = 0;
        return index < Count && int.TryParse(this[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A latitude and longitude on the earth from two fields, held to the index's 1e-7 degrees.</summary>
    public readonly bool Position(int latitudeIndex, int longitudeIndex, out double latitude, out double longitude)
    {
        longitude = 0;
        if (!Number(latitudeIndex, out latitude) || !Number(longitudeIndex, out longitude) ||
            latitude is < -90 or > 90 || longitude is < -180 or > 180) return false;
        (latitude, longitude) = (GeoUnits.Round(latitude), GeoUnits.Round(longitude));
        return true;
    }

    public readonly string Text(int index) => index < Count ? Decode(this[index]) : "";

    public readonly string RestText(int index) => Decode(Rest(index));

    /// <summary>The row code: the first field as a whole number, or -1.</summary>
    public readonly int Code => Count > 0 && Whole(0, out var code) ? code : -1;

    /// <summary>UTF-8 where the bytes are UTF-8 (X-Plane's recent files), else Latin-1 (older ones).</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) =>
        bytes.IsEmpty ? "" : Utf8.IsValid(bytes) ? Encoding.UTF8.GetString(bytes) : Encoding.Latin1.GetString(bytes);

    static bool IsBlank(byte b) => b is (byte)' ' or (byte)'\t';
}
