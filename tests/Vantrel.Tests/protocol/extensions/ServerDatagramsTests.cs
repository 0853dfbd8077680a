/*
 * Checks how a client tells apart what the server sends: extension answers, titles and telemetry.
 * Each test builds a datagram with the real writer, changes or cuts it where needed, and passes it
 * to KindOf. The last test pins the server version from which the extensions are used.
 */
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;

namespace Vantrel.Tests.Protocol.Extensions;

public sealed class ServerDatagramsTests
{
    [Fact]
    public void ExtensionAnswersOfEveryLengthAreNeverReadAsTitlesOrTelemetry()
    {
        var buffer = new byte[TrafficAnswer.MostDatagramLength];
        // The range end is the length Write returns, so the unused rest of the buffer is dropped.
        var empty = buffer[..TrafficAnswer.Write(buffer, 0, [], 0)];
        Assert.Equal(16, empty.Length);
        Assert.Equal(ServerDatagramKind.Extension, ServerDatagrams.KindOf(empty));
        // Of a kind this side does not know yet, too.
        var later = (byte[])empty.Clone();
        // Byte 3 holds the answer's kind; the rest of the header still marks an extension.
        later[3] = 9;
        Assert.Equal(ServerDatagramKind.Extension, ServerDatagrams.KindOf(later));
        // The long METAR makes the answer at least as long as full telemetry, so length alone
        // cannot tell the two apart.
        var weather = WeatherAnswer.Build(WeatherReport.Unknown with { Metar = new string('M', 300) });
        Assert.True(weather.Length >= TelemetryLayout.FullLength);
        Assert.Equal(ServerDatagramKind.Extension, ServerDatagrams.KindOf(weather));
    }

    [Theory]
    [InlineData("Vantrel Demo Twin", ServerDatagramKind.Title)]
    // As close to the header as text comes: no UTF-8 holds F8.
    [InlineData("VTX\u0001\u0001\0\u00F8\u007F", ServerDatagramKind.Title)]
    [InlineData("", ServerDatagramKind.Title)]
    public void TitlesStayTitles(string title, ServerDatagramKind kind) =>
        Assert.Equal(kind, ServerDatagrams.KindOf(TitleDatagram.Build(title)));

    [Theory]
    [InlineData(TelemetryLayout.FullLength, ServerDatagramKind.Telemetry)]
    [InlineData(TelemetryLayout.BaseLength, ServerDatagramKind.Telemetry)]
    [InlineData(204, ServerDatagramKind.Unread)]
    public void TelemetryStaysTelemetry(int length, ServerDatagramKind kind)
    {
        // One full record is written and then cut, so only the length differs between the cases.
        var d = new byte[TelemetryLayout.FullLength];
        TelemetryCodec.Write(new TelemetryRecord { latitude = 47.45, longitude = 8.55 }, d, full: true);
        Assert.Equal(kind, ServerDatagrams.KindOf(d.AsSpan(0, length)));
    }

    [Theory]
    [InlineData(1599, false)]
    [InlineData(1600, true)]
    [InlineData(1701, true)]
    public void TheExtensionsAreSpokenFrom1600(int version, bool spoken) => Assert.Equal(spoken, LinkExtensions.SpokenBy(version));
}
