/*
 * Checks ScreenSaverInhibit against a private session bus, so the real desktop's screensaver takes
 * no part. One test serves a FakeScreenSaver there and follows the inhibit from Start to Dispose;
 * the other runs through the ways a bus or screensaver can be missing. Both judge the outcome by
 * the lines in a MemoryLog.
 */
using System.Diagnostics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Native;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Tests.Native;

/// <summary>Keeping the screen awake through the desktop's screensaver on a session bus of the test's own.</summary>
public sealed class ScreenSaverInhibitTests
{
    [Fact]
    public async Task TheInhibitLastsAsLongAsTheProgramHoldsIt()
    {
        using var bus = await PrivateSessionBus.Start();
        using var desktop = await FakeScreenSaver.Serve(bus.Address);
        var log = new MemoryLog();
        var inhibit = new ScreenSaverInhibit(log);
        await inhibit.Start(bus.Address);
        var (sender, application, _) = Assert.Single(desktop.Inhibits);
        Assert.Equal("Vantrel", application);
        // The 1 equals the cookie that FakeScreenSaver returns to its first caller.
        Assert.Equal(["Info: Screen kept awake by the desktop's screensaver inhibit (1)."], log.Lines);
        Assert.True(await desktop.IsOnBus(sender), "the program left the bus while it runs");

        inhibit.Dispose();
        // The bus may notice the departure a little after Dispose returns, so the name is polled
        // for up to 20 seconds before the verdict.
        var deadline = Stopwatch.StartNew();
        while (await desktop.IsOnBus(sender) && deadline.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(20);
        Assert.False(await desktop.IsOnBus(sender), "the program still holds the inhibit after it ended");
    }

    [Theory]
    [InlineData("none", "there is no session bus")]
    [InlineData("gone", "the session bus cannot be reached")]
    [InlineData("bare", "the desktop has no screensaver inhibit (org.freedesktop.DBus.Error.ServiceUnknown)")]
    public async Task WithoutAScreensaverItSaysSoOnceAsInformation(string bus, string reason)
    {
        // "bare" is a running bus on which nobody serves a screensaver; the other cases leave
        // daemon null, which using accepts.
        using var daemon = bus == "bare" ? await PrivateSessionBus.Start() : null;
        var address = bus switch { "none" => null, "gone" => "unix:path=" + Path.Combine(Path.GetTempPath(), "vantrel-no-bus"), _ => daemon!.Address };
        var log = new MemoryLog();
        using var inhibit = new ScreenSaverInhibit(log);
        await inhibit.Start(address);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Info: The screen cannot be kept awake here: " + reason, line);
    }
}
