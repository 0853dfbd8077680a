/*
 * Checks the built server from outside, as a child process: its UDP answers, its first output
 * line, what it prints at the end and its exit code. The tests of a running server start it
 * through `ServerProcess`, poll its endpoint and, where the summary matters, terminate it before
 * reading the rest of its output. The usage test goes through `Run` instead, because those
 * arguments make the program exit by itself. Disposing the process kills a child that is still
 * running, so a failed assertion leaves none behind.
 */
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Tests.Server;

/// <summary>The server program itself, run as a child process.</summary>
public sealed class ServerProgramTests
{
    [Fact]
    public async Task WithNobodyReadingItsOutputTheServerStillAnswersThroughAFlood()
    {
        // Its output is read only up to the first line; after that the pipe fills and stays full.
        using var server = await ServerProcess.Start();
        using var flood = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        for (var i = 0; i < 5000; i++)
        {
            await flood.SendAsync(new byte[] { 99 }, server.Endpoint);
            // Small pauses keep the burst inside the server's receive buffer.
            if (i % 20 == 19) await Task.Delay(2);
        }
        // 282 bytes is the length of a full telemetry answer; `Poll` gives 0 if ten tries of two
        // seconds each bring nothing.
        Assert.Equal(282, await server.Poll());
    }

    [Fact]
    public async Task SigtermEndsWithTheSummaryAsCtrlCDoes()
    {
        using var server = await ServerProcess.Start("--title", "Two\nlines");
        // The title holds a real line break but must be printed as a backslash and an n, otherwise
        // the first line would end inside the title.
        Assert.Contains("flying \"Two\\nlines\"", server.FirstLine);
        Assert.Equal(282, await server.Poll());
        Assert.Equal(282, await server.Poll());
        server.Terminate();
        var (code, output) = await server.Exited();
        Assert.Equal(0, code);
        // The count of 2 holds only while each `Poll` above is answered at its first try, since a
        // retry sends another datagram.
        Assert.Contains("stopping after 2 polls, 0 commands, 0 requests, 0 bad datagrams", output);
    }

    [Fact]
    public async Task WithFlightGearAskedForItServesFlightGearAndAnswersNothingWithoutIt()
    {
        using var fg = new FlightGear.PropertyServer();
        using var server = await ServerProcess.Start("--sim", "flightgear", "--fg-port", fg.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains($"flying FlightGear at 127.0.0.1:{fg.Port}", server.FirstLine);
        Assert.Equal(282, await server.Poll());
        fg.Stop();
        // Its last answers may still be live for a moment; then none come.
        await Task.Delay(500);
        Assert.Equal(0, await server.Poll(tries: 3));
        server.Terminate();
        var (code, output) = await server.Exited();
        Assert.Equal(0, code);
        Assert.Contains("went away", output);
        Assert.Contains("polls unanswered for want of live data", output);
    }

    [Theory]
    [InlineData(64, "--port", "nope")]
    [InlineData(64, "--frobnicate")]
    [InlineData(0, "--help")]
    [InlineData(0, "-h")]
    public async Task UsageErrorsEndWithCode64AndHelpWithZero(int code, params string[] args)
    {
        var run = await ServerProcess.Run(args);
        Assert.Equal(code, run.Code);
        if (code == 0)
            foreach (var option in (string[])["--port", "--bind", "--sim", "--fg-host", "--fg-port", "--title", "--server-version", "--short", "--help"]) Assert.Contains(option, run.Output);
        else
            Assert.Contains(args[0], run.Errors);
    }
}
