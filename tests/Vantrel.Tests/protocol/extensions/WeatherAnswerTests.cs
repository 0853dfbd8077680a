/*
 * Checks the weather answer and the two small requests, each written and read back. An answer is
 * an 8-byte header, seven doubles from byte 8, the METAR's length in bytes at 64 and its UTF-8
 * text from 66. NaN stands for no value. Read turns a value out of range into NaN and names it in
 * the rejected flags, while a value that was NaN already, or was cut off, is missing without a
 * flag.
 */
using System.Buffers.Binary;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Tests.Protocol.Extensions;

public sealed class WeatherAnswerTests
{
    static readonly WeatherReport Zurich = new(280, 35, 13, 9, 1005, 1013.25, 9999, "LSZH 012345Z 28035G50KT 9999 SCT022 13/09 Q1005");

    [Fact]
    public void AReportComesBackAsItWent()
    {
        var d = WeatherAnswer.Build(Zurich);
        Assert.Equal(new byte[] { 0x56, 0x54, 0x58, 2, 1, 0, 0xF8, 0x7F }, d[..8]);
        Assert.Equal(66 + Zurich.Metar.Length, d.Length);
        Assert.Equal(ExtensionStatus.Read, WeatherAnswer.Read(d, out var read, out var rejected));
        Assert.Equal(Zurich, read);
        Assert.Equal(WeatherFields.None, rejected);
    }

    [Fact]
    public void EveryFieldNaNIsNoValueAndNothingRejected()
    {
        var d = WeatherAnswer.Build(WeatherReport.Unknown);
        Assert.Equal(66, d.Length);
        Assert.Equal(ServerDatagramKind.Extension, ServerDatagrams.KindOf(d));
        Assert.Equal(ExtensionStatus.Read, WeatherAnswer.Read(d, out var read, out var rejected));
        // double.Equals takes NaN as equal to NaN, unlike ==, so reports with missing values can
        // be compared.
        Assert.Equal(WeatherReport.Unknown, read);
        Assert.Equal(WeatherFields.None, rejected);
    }

    [Theory]
    [InlineData(0, -1, WeatherFields.WindFrom)]
    [InlineData(0, 360.5, WeatherFields.WindFrom)]
    [InlineData(1, -0.5, WeatherFields.WindSpeed)]
    [InlineData(1, 250.5, WeatherFields.WindSpeed)]
    [InlineData(1, double.PositiveInfinity, WeatherFields.WindSpeed)]
    [InlineData(2, -90.5, WeatherFields.Temperature)]
    [InlineData(3, 60.5, WeatherFields.DewPoint)]
    [InlineData(4, 849, WeatherFields.SeaLevelPressure)]
    [InlineData(5, 1100.5, WeatherFields.AltimeterSetting)]
    [InlineData(6, -1, WeatherFields.Visibility)]
    public void AValueOutOfItsRangeIsNoValueAndNamed(int field, double value, WeatherFields named)
    {
        var d = WeatherAnswer.Build(Zurich);
        // Patches the bytes after Build, so it is the reader's range check that is tested. Field
        // 3, the dew point, lies at 8 + 3 * 8 = 32.
        BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(8 + field * 8), value);
        WeatherAnswer.Read(d, out var read, out var rejected);
        Assert.Equal(named, rejected);
        // Kept in wire order, so that the field number is also the index here. Just one NaN shows
        // that the neighbours were left alone.
        double[] values = [read.WindFromDeg, read.WindSpeedKt, read.TemperatureC, read.DewPointC, read.SeaLevelPressureHpa, read.AltimeterSettingHpa, read.VisibilityM];
        Assert.Equal(1, values.Count(double.IsNaN));
        Assert.True(double.IsNaN(values[field]));
    }

    [Fact]
    public void ACutAnswerGivesWhatLiesWhollyInside()
    {
        var d = WeatherAnswer.Build(Zurich);
        // 36 bytes hold three whole doubles and half of the dew point, which must not be read from
        // its half.
        WeatherAnswer.Read(d[..(8 + 3 * 8 + 4)], out var read, out _);
        Assert.Equal(Zurich with { DewPointC = double.NaN, SeaLevelPressureHpa = double.NaN, AltimeterSettingHpa = double.NaN, VisibilityM = double.NaN, Metar = "" }, read);
        // The length field still gives the full METAR, but only four bytes of it are there.
        WeatherAnswer.Read(d[..(66 + 4)], out read, out _);
        Assert.Equal("LSZH", read.Metar);
        Assert.Equal(ExtensionStatus.Read, WeatherAnswer.Read(d[..8], out read, out _));
        Assert.Equal(WeatherReport.Unknown, read);
        // 1 is the kind of a traffic answer.
        d[3] = 1;
        Assert.Equal(ExtensionStatus.WrongKind, WeatherAnswer.Read(d, out _, out _));
    }

    [Fact]
    public void TheMetarIsCutAt512BytesOnACharacterBoundaryAndBadBytesReadAsReplacementCharacters()
    {
        // A and 300 é make 601 bytes. A and 255 é fill 511; one more é would end at 513, so a byte
        // of the 512 stays unused.
        var d = WeatherAnswer.Build(Zurich with { Metar = "A" + new string('é', 300) });
        Assert.Equal(WeatherAnswer.MostLength - 1, d.Length);
        // Overwrites the A, the first byte of the text.
        d[66] = 0xFF;
        WeatherAnswer.Read(d, out var read, out _);
        Assert.Equal("\uFFFD" + new string('é', 255), read.Metar);
        // A length beyond what came reads what came; beyond 512 no more than 512.
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(64), 60000);
        // Room for 512 bytes of text now takes in the first zero after the 511, hence the \0 at
        // the end.
        WeatherAnswer.Read([.. d, .. new byte[1000]], out read, out _);
        Assert.Equal("\uFFFD" + new string('é', 255) + "\0", read.Metar);
    }

    [Fact]
    public void TheRequestsAreFiveAndThirtyThreeBytes()
    {
        Assert.Equal(new byte[] { 24, 0, 0, 0, 0 }, WeatherRequest.ToDatagram());
        Assert.True(WeatherRequest.TryRead(WeatherRequest.ToDatagram(), out _));
        Assert.False(WeatherRequest.TryRead([24, 0, 0, 0], out _));
        var teleport = new HeadingTeleport(37.6, -122.4, 13, 297.5);
        Assert.True(HeadingTeleport.TryRead(teleport.ToDatagram(), out var read, out _));
        Assert.Equal(teleport, read);
        Assert.Equal(25, teleport.ToDatagram()[0]);
        // ToDatagram writes a NaN heading without complaint; it is TryRead that refuses it.
        Assert.False(HeadingTeleport.TryRead((teleport with { HeadingDeg = double.NaN }).ToDatagram(), out _, out var problem));
        Assert.Contains("finite", problem, StringComparison.Ordinal);
    }
}
