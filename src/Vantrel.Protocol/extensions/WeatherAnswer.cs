using System.Buffers.Binary;
using System.Text;

namespace Vantrel.Protocol.Extensions;

/// <summary>
/// The answer to a weather request, one datagram: the header (kind 2, format 1), then as <c>f64</c>
/// each the wind's direction and speed, the temperature, the dew point, the sea-level pressure, the
/// altimeter's setting and the visibility (NaN where the simulator does not say), then <c>u16</c>
/// length and the METAR in UTF-8, at most 512 bytes.
/// </summary>
public static class WeatherAnswer
{
    public const byte Format = 1;
    public const int MostMetarBytes = 512;
    const int ValuesAt = ExtensionHeader.Length, Values = 7, LengthAt = ValuesAt + Values * 8, MetarAt = LengthAt + 2;
    /// <summary>The longest answer: 578 bytes.</summary>
    public const int MostLength = MetarAt + MostMetarBytes;

    // What a reader takes as a value; beyond it the value is set aside.
    const double MostWindKt = 250, LeastTemperatureC = -90, MostTemperatureC = 60, LeastPressureHpa = 850, MostPressureHpa = 1100;

    public static byte[] Build(WeatherReport w)
    {
        var metar = Encoding.UTF8.GetBytes(w.Metar);
        var length = Math.Min(metar.Length, MostMetarBytes);
        if (length < metar.Length)
            while (length > 0 && (metar[length] & 0xC0) == 0x80) length--;
        var d = new byte[MetarAt + length];
        ExtensionHeader.Write(d, ExtensionKind.Weather, Format);
        ReadOnlySpan<double> values = [w.WindFromDeg, w.WindSpeedKt, w.TemperatureC, w.DewPointC, w.SeaLevelPressureHpa, w.AltimeterSettingHpa, w.VisibilityM];
        for (var i = 0; i < Values; i++) BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(ValuesAt + i * 8), values[i]);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(LengthAt), (ushort)length);
        metar.AsSpan(0, length).CopyTo(d.AsSpan(MetarAt));
        return d;
    }

    /// <summary>
    /// Reads a weather answer. A cut one gives the values that lie wholly inside it, NaN for the rest,
    /// and of the METAR what came; a value out of its range (a wind speed negative or over 250 kt, a
    /// direction outside 0–360°, a temperature outside −90…+60 °C, a pressure outside 850…1,100 hPa, a
    /// negative visibility, an infinity) reads as NaN and is named in <paramref name="rejected"/>; a
    /// METAR that is no UTF-8 reads with U+FFFD.
    /// </summary>
    public static ExtensionStatus Read(ReadOnlySpan<byte> datagram, out WeatherReport report, out WeatherFields rejected)
    {
        report = WeatherReport.Unknown;
        rejected = WeatherFields.None;
        var status = ExtensionHeader.Check(datagram, ExtensionKind.Weather, Format);
        if (status != ExtensionStatus.Read) return status;
        double Value(ReadOnlySpan<byte> d, int i) => d.Length >= ValuesAt + (i + 1) * 8 ? BinaryPrimitives.ReadDoubleLittleEndian(d[(ValuesAt + i * 8)..]) : double.NaN;
        var bad = WeatherFields.None;
        double Checked(double v, WeatherFields field, double least, double most)
        {
            if (double.IsNaN(v)) return v;
            if (v >= least && v <= most) return v;
            bad |= field;
            return double.NaN;
        }
        var metar = "";
        if (datagram.Length >= MetarAt)
        {
            var length = Math.Min((int)BinaryPrimitives.ReadUInt16LittleEndian(datagram[LengthAt..]), MostMetarBytes);
            metar = Encoding.UTF8.GetString(datagram[MetarAt..][..Math.Min(length, datagram.Length - MetarAt)]);
        }
        report = new WeatherReport(
            Checked(Value(datagram, 0), WeatherFields.WindFrom, 0, 360),
            Checked(Value(datagram, 1), WeatherFields.WindSpeed, 0, MostWindKt),
            Checked(Value(datagram, 2), WeatherFields.Temperature, LeastTemperatureC, MostTemperatureC),
            Checked(Value(datagram, 3), WeatherFields.DewPoint, LeastTemperatureC, MostTemperatureC),
            Checked(Value(datagram, 4), WeatherFields.SeaLevelPressure, LeastPressureHpa, MostPressureHpa),
            Checked(Value(datagram, 5), WeatherFields.AltimeterSetting, LeastPressureHpa, MostPressureHpa),
            Checked(Value(datagram, 6), WeatherFields.Visibility, 0, double.MaxValue),
            metar);
        rejected = bad;
        return ExtensionStatus.Read;
    }
}
