/*
 * Checks the cut of long titles: 99 é take 198 bytes, and a hundredth would reach 200.
 */
using Vantrel.Protocol.Telemetry;

namespace Vantrel.Tests.Protocol.Telemetry;

public class TitleDatagramTests
{
    [Fact]
    public void LongTitlesAreCutBelowTwoHundredBytesAtACharacterBoundary()
    {
        var bytes = TitleDatagram.Build(new string('é', 150));
        Assert.Equal(198, bytes.Length);
        Assert.Equal(new string('é', 99), System.Text.Encoding.UTF8.GetString(bytes));
    }
}
