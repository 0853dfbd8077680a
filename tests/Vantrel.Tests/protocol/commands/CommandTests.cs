/*
 * Pins the exact bytes of the command datagrams: one code byte, then the value in little-endian
 * order. The C# type of the value picks the Build overload and so the payload size: eight bytes
 * for a double, four for an int, one for a bool. Teleport has a builder of its own because it
 * carries three doubles. Expected bytes are written as hex text, which the Hex helper also makes
 * from the result.
 */
using Vantrel.Protocol.Commands;

namespace Vantrel.Tests.Protocol.Commands;

public class CommandTests
{
    /// <summary>
    /// 100.0 is 0x4059000000000000 as a double, so its last two bytes on the wire are 59 40.
    /// </summary>
    [Theory]
    [InlineData(CommandCode.Throttle, 100.0, "02 00 00 00 00 00 00 59 40")]
    [InlineData(CommandCode.Trim, -0.35, "04 66 66 66 66 66 66 D6 BF")]
    [InlineData(CommandCode.AutopilotSpeed, 120.0, "0A 00 00 00 00 00 00 5E 40")]
    [InlineData(CommandCode.AutopilotHeadingChange, 359.0, "0B 00 00 00 00 00 70 76 40")]
    [InlineData(CommandCode.AutopilotAltitudeSetVarEnglish, 4500.0, "0C 00 00 00 00 00 94 B1 40")]
    [InlineData(CommandCode.AutopilotVerticalSpeed, -700.0, "0F 00 00 00 00 00 E0 85 C0")]
    [InlineData(CommandCode.Mixture, 50.0, "14 00 00 00 00 00 00 49 40")]
    [InlineData(CommandCode.PropAngle, 0.0, "15 00 00 00 00 00 00 00 00")]
    public void DoubleCommands(CommandCode code, double value, string hex) =>
        Assert.Equal(hex, Hex(CommandDatagram.Build(code, value)));

    /// <summary>
    /// Negative values go out in two's complement: -2 is FE FF FF FF.
    /// </summary>
    [Theory]
    [InlineData(CommandCode.Flaps, 3, "03 03 00 00 00")]
    [InlineData(CommandCode.AP_Master, 0, "05 00 00 00 00")]
    [InlineData(CommandCode.AP_HDG_Hold, 0, "06 00 00 00 00")]
    [InlineData(CommandCode.AutoThrottle, 0, "09 00 00 00 00")]
    [InlineData(CommandCode.AutopilotAltHoldOn, 0, "0D 00 00 00 00")]
    [InlineData(CommandCode.AutopilotVerticalSpeedSwitch, 1, "0E 01 00 00 00")]
    [InlineData(CommandCode.AutopilotVerticalSpeedDecreese, 0, "10 00 00 00 00")]
    [InlineData(CommandCode.AutopilotVerticalSpeedIncreese, 0, "11 00 00 00 00")]
    [InlineData(CommandCode.autopilotFLCHold, 0, "12 00 00 00 00")]
    [InlineData(CommandCode.Title, 0, "13 00 00 00 00")]
    [InlineData(CommandCode.Spoilers, -2, "16 FE FF FF FF")]
    public void IntegerCommands(CommandCode code, int value, string hex) =>
        Assert.Equal(hex, Hex(CommandDatagram.Build(code, value)));

    [Theory]
    [InlineData(CommandCode.Gear, true, "07 01")]
    [InlineData(CommandCode.Gear, false, "07 00")]
    [InlineData(CommandCode.ParkingBRK, true, "08 01")]
    [InlineData(CommandCode.ParkingBRK, false, "08 00")]
    public void FlagCommands(CommandCode code, bool value, string hex) =>
        Assert.Equal(hex, Hex(CommandDatagram.Build(code, value)));

    [Fact]
    public void TeleportCarriesLatitudeLongitudeAltitude()
    {
        // One code byte and three doubles of eight bytes make 25.
        var bytes = CommandDatagram.Teleport(52.0, -1.5, 3000);
        Assert.Equal(25, bytes.Length);
        Assert.Equal("01 00 00 00 00 00 00 4A 40 00 00 00 00 00 00 F8 BF 00 00 00 00 00 70 A7 40", Hex(bytes));
    }

    [Fact]
    public void EveryCodeHasItsLengthAndAWrongPayloadIsRefused()
    {
        // GetValues sorts by numeric value, so the list below is in code order: a new code needs
        // its length at the matching place.
        var lengths = Enum.GetValues<CommandCode>().Select(CommandDatagram.LengthOf);
        Assert.Equal([1, 25, 9, 5, 9, 5, 5, 2, 2, 5, 9, 9, 9, 5, 5, 9, 5, 5, 5, 5, 9, 9, 5], lengths);
        // The literal 1 picks the int overload, which makes five bytes where Throttle takes nine;
        // 1.0 picks the double overload, where Gear takes two.
        Assert.Throws<ArgumentException>(() => CommandDatagram.Build(CommandCode.Throttle, 1));
        Assert.Throws<ArgumentException>(() => CommandDatagram.Build(CommandCode.Gear, 1.0));
    }

    /// <summary>
    /// Aggregate has no seed and would throw on an empty array; a datagram has at least its code
    /// byte.
    /// </summary>
    static string Hex(byte[] bytes) => Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b);
}
