/*
 * Checks the byte form that CommandDatagram gives to commands: one code byte, then a payload whose
 * type depends on the code. Three theories pass a double, an int or a bool to Build and compare
 * the result, as spaced hex, with expected text. Two facts cover the teleport command and the
 * table of lengths, including refusal of a payload of the wrong size.
 */
using Vantrel.Link;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Tests.Link;

public class CommandTests
{
    /// <summary>
    /// A double command is nine bytes: the code, then the IEEE 754 value with its lowest byte
    /// first. 100.0 is 0x4059000000000000, so its last two bytes read 59 40.
    /// </summary>
    [Theory]
    [InlineData(SendCmd.Throttle, 100.0, "02 00 00 00 00 00 00 59 40")]
    [InlineData(SendCmd.Trim, -0.35, "04 66 66 66 66 66 66 D6 BF")]
    [InlineData(SendCmd.AutopilotSpeed, 120.0, "0A 00 00 00 00 00 00 5E 40")]
    [InlineData(SendCmd.AutopilotHeadingChange, 359.0, "0B 00 00 00 00 00 70 76 40")]
    [InlineData(SendCmd.AutopilotAltitudeSetVarEnglish, 4500.0, "0C 00 00 00 00 00 94 B1 40")]
    [InlineData(SendCmd.AutopilotVerticalSpeed, -700.0, "0F 00 00 00 00 00 E0 85 C0")]
    [InlineData(SendCmd.Mixture, 50.0, "14 00 00 00 00 00 00 49 40")]
    [InlineData(SendCmd.PropAngle, 0.0, "15 00 00 00 00 00 00 00 00")]
    public void DoubleCommands(SendCmd code, double value, string hex) =>
        Assert.Equal(hex, Hex(CommandDatagram.Build(code, value)));

    /// <summary>
    /// An int follows the code as four bytes in two's complement, lowest first, so -2 becomes FE FF
    /// FF FF. Codes that need no value still carry four zero bytes.
    /// </summary>
    [Theory]
    [InlineData(SendCmd.Flaps, 3, "03 03 00 00 00")]
    [InlineData(SendCmd.AP_Master, 0, "05 00 00 00 00")]
    [InlineData(SendCmd.AP_HDG_Hold, 0, "06 00 00 00 00")]
    [InlineData(SendCmd.AutoThrottle, 0, "09 00 00 00 00")]
    [InlineData(SendCmd.AutopilotAltHoldOn, 0, "0D 00 00 00 00")]
    [InlineData(SendCmd.AutopilotVerticalSpeedSwitch, 1, "0E 01 00 00 00")]
    [InlineData(SendCmd.AutopilotVerticalSpeedDecreese, 0, "10 00 00 00 00")]
    [InlineData(SendCmd.AutopilotVerticalSpeedIncreese, 0, "11 00 00 00 00")]
    [InlineData(SendCmd.autopilotFLCHold, 0, "12 00 00 00 00")]
    [InlineData(SendCmd.Title, 0, "13 00 00 00 00")]
    [InlineData(SendCmd.Spoilers, -2, "16 FE FF FF FF")]
    public void IntegerCommands(SendCmd code, int value, string hex) =>
        Assert.Equal(hex, Hex(CommandDatagram.Build(code, value)));

    [Theory]
    [InlineData(SendCmd.Gear, true, "07 01")]
    [InlineData(SendCmd.Gear, false, "07 00")]
    [InlineData(SendCmd.ParkingBRK, true, "08 01")]
    [InlineData(SendCmd.ParkingBRK, false, "08 00")]
    public void FlagCommands(SendCmd code, bool value, string hex) =>
        Assert.Equal(hex, Hex(CommandDatagram.Build(code, value)));

    [Fact]
    public void TeleportCarriesLatitudeLongitudeAltitude()
    {
        var bytes = CommandDatagram.Teleport(52.0, -1.5, 3000);
        Assert.Equal(25, bytes.Length);
        Assert.Equal("01 00 00 00 00 00 00 4A 40 00 00 00 00 00 00 F8 BF 00 00 00 00 00 70 A7 40", Hex(bytes));
    }

    [Fact]
    public void EveryCodeHasItsLengthAndAWrongPayloadIsRefused()
    {
        // GetValues returns the codes in ascending order, so a position in the expected list is
        // the code itself: position 1 is the 25-byte teleport, position 7 the two-byte Gear.
        var lengths = Enum.GetValues<SendCmd>().Select(CommandDatagram.LengthOf);
        Assert.Equal([1, 25, 9, 5, 9, 5, 5, 2, 2, 5, 9, 9, 9, 5, 5, 9, 5, 5, 5, 5, 9, 9, 5], lengths);
        // The literal's type matters: 1 is an int, which would make five bytes where Throttle
        // takes nine, and 1.0 is a double offered to a code that takes one flag byte.
        Assert.Throws<ArgumentException>(() => CommandDatagram.Build(SendCmd.Throttle, 1));
        Assert.Throws<ArgumentException>(() => CommandDatagram.Build(SendCmd.Gear, 1.0));
    }

    /// <summary>
    /// Aggregate has no seed and throws on an empty sequence, so the array must hold at least one
    /// byte.
    /// </summary>
    static string Hex(byte[] bytes) => Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b);
}
