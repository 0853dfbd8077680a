/*
 * Takes the link to FlightGear through its states with a PropertyServer as the other end, which
 * can be started late, stopped, restarted or silenced. A rig polls the server as a client would,
 * and a null answer means that the poll went unanswered. Log lines and counters show how the
 * server saw each change.
 */
using Vantrel.Protocol.Commands;
using Vantrel.Testing;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>FlightGear absent, going away, coming back and falling silent: the server keeps running and answers only with live data.</summary>
public sealed class FlightGearLinkTests
{

    static int Lines(FlightGearRig rig, string text) => rig.Log.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public async Task WithoutFlightGearPollsGoUnansweredUntilItComesAndAgainWhenItGoes()
    {
        var port = FreeTcpPort.Pick();
        using var rig = new FlightGearRig(port: port);
        Assert.Null(await rig.Poll());
        // Several retries, one line.
        await Task.Delay(2500);
        Assert.Null(await rig.Poll());
        Assert.Equal(1, Lines(rig, "not answering"));
        Assert.True(rig.Server.Unanswered >= 2);

        using var fg = new PropertyServer(port);
        Assert.Equal(4512.5, (await rig.PollUntil(_ => true)).altitude);
        Assert.Equal(1, Lines(rig, "FlightGear connected"));

        fg.Stop();
        // The loss is noticed with a delay, so the test waits for it before expecting a poll to go
        // unanswered.
        Assert.True(await FlightGearRig.Eventually(() => !rig.Backend.HasLiveData));
        Assert.Null(await rig.Poll());
        await Task.Delay(2500);
        Assert.Equal(1, Lines(rig, "went away"));
        // Still the one line from the start: failed retries after a loss are not logged as a new
        // absence.
        Assert.Equal(1, Lines(rig, "not answering"));

        // Changed while stopped, so that an answer with 5000 can only come from the new
        // connection.
        fg["/position/altitude-ft"] = "5000";
        fg.Start(port);
        Assert.Equal(5000, (await rig.PollUntil(d => d.altitude == 5000)).altitude);
        Assert.Equal(2, Lines(rig, "FlightGear connected"));
    }

    [Fact]
    public async Task WhileFlightGearLoadsItsSceneryPollsGoUnanswered()
    {
        var fg = new PropertyServer { ["/sim/sceneryloaded"] = "false" };
        using var rig = new FlightGearRig(fg);
        // Values have arrived by now, so the missing answer below is due to the scenery and not to
        // a missing connection.
        Assert.True(await FlightGearRig.Eventually(() => rig.Backend.Latest is not null));
        Assert.Null(await rig.Poll());
        fg["/sim/sceneryloaded"] = "true";
        Assert.NotNull(await rig.PollUntil(_ => true));
    }

    [Fact]
    public async Task AFlightGearThatFallsSilentIsNoLongerAnsweredForAndTheServerStillTakesCommands()
    {
        using var rig = new FlightGearRig(new PropertyServer());
        await rig.PollUntil(_ => true);
        rig.Fg!.Silent = true;
        Assert.True(await FlightGearRig.Eventually(() => !rig.Backend.HasLiveData));
        Assert.Null(await rig.Poll());
        // Commands still queue and go out; the receive loop never waits on FlightGear.
        await rig.Send(CommandDatagram.Build(CommandCode.Spoilers, 10));
        Assert.True(await FlightGearRig.Eventually(() => rig.Server.Commands == 1));
        rig.Fg.Silent = false;
        // The command sent during the silence was kept and took effect afterwards.
        Assert.Equal(10, (await rig.PollUntil(d => d.spoilersPercent == 10)).spoilersPercent);
    }
}
