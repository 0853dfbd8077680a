/*
 * Checks the server's command line in its two steps: Parse gathers the errors, and Read turns a
 * result without errors into ServerOptions. Wrong input is reported in the Errors list, whose
 * messages name the option.
 */
using System.Net;
using Vantrel.Server;

namespace Vantrel.Tests.Server;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void WithoutOptionsTheServerKeepsToThisMachineOnTheUsualPort()
    {
        var parsed = ServerCommandLine.Parse([]);
        Assert.Empty(parsed.Errors);
        Assert.Equal(new ServerOptions { Port = 49000, Bind = IPAddress.Loopback, Title = "Vantrel Demo Twin", ServerVersion = 1500, Short = false }, ServerCommandLine.Read(parsed));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var parsed = ServerCommandLine.Parse(["--port", "0", "--bind", "0.0.0.0", "--title", "@home", "--server-version", "-3", "--short"]);
        Assert.Empty(parsed.Errors);
        var o = ServerCommandLine.Read(parsed);
        Assert.Equal(new ServerOptions { Port = 0, Bind = IPAddress.Any, Title = "@home", ServerVersion = -3, Short = true }, o);
    }

    /// <summary>
    /// The limits are those of a port and of a 16-bit signed number. A name such as localhost is
    /// refused because only numeric addresses are taken.
    /// </summary>
    [Theory]
    [InlineData("--port 70000", "--port needs a port from 0 to 65535, not \"70000\"")]
    [InlineData("--port -1", "--port needs a port from 0 to 65535, not \"-1\"")]
    [InlineData("--port x", "--port needs a port from 0 to 65535, not \"x\"")]
    [InlineData("--bind localhost", "--bind needs a numeric IP address, not \"localhost\"")]
    [InlineData("--server-version 40000", "--server-version needs a whole number from -32768 to 32767, not \"40000\"")]
    [InlineData("--title", "--title")]
    [InlineData("--port", "--port")]
    [InlineData("--verbose", "--verbose")]
    [InlineData("--version", "--version")]
    public void AWrongCommandLineSaysWhatIsWrong(string args, string said)
    {
        // Splits at each space, so no value in these cases can hold one.
        var parsed = ServerCommandLine.Parse(args.Split(' '));
        Assert.Contains(parsed.Errors, e => e.Message.Contains(said, StringComparison.Ordinal));
    }
}
