/*
 * Runs a dbus-daemon for a test and holds its address. Start is the way in: it launches the
 * daemon, waits for the address it prints and only then builds the object, so Address is set from
 * the beginning. Dispose ends the daemon.
 */
using System.Diagnostics;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>A session bus of the test's own: a dbus-daemon that lives as long as this.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    readonly Process daemon;

    PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static async Task<PrivateSessionBus> Start()
    {
        Assert.True(File.Exists("/usr/bin/dbus-daemon"), "dbus-daemon is missing; scripts/setup-machine installs it");
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true };
        // --nofork keeps the daemon in the process started here, which is the one Dispose kills.
        foreach (var a in new[] { "--session", "--nofork", "--print-address" }) info.ArgumentList.Add(a);
        var daemon = Process.Start(info)!;
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(string.IsNullOrEmpty(address), "dbus-daemon printed no address");
        return new PrivateSessionBus(daemon, address);
    }

    public void Dispose()
    {
        daemon.Kill();
        daemon.WaitForExit();
        daemon.Dispose();
    }
}
