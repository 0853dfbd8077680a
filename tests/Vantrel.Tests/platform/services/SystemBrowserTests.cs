/*
 * Swaps the system's opener for a shell command through the delegate given to SystemBrowser, then
 * checks what Open returns and logs. An opener that ends with a code other than zero and one that
 * cannot be started both count as failure, and an address that is not http or https is turned down
 * before the delegate is asked.
 */
using System.Diagnostics;
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

/// <summary>Whether a browser took the address, told by the opener the system starts for it.</summary>
public class SystemBrowserTests
{
    /// <summary>A shell that ends as told, or a program that does not exist, in the opener's place.</summary>
    static ProcessStartInfo Opener(string program, string script)
    {
        // The program is started directly, and the argument list passes the script as one argument
        // without quoting.
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        return info;
    }

    [Theory]
    [InlineData("/bin/sh", "exit 0", true, null)]
    [InlineData("/bin/sh", "exit 3", false, "ended with code 3")]
    [InlineData("/no/such/opener", "", false, "Cannot open https://127.0.0.1:9/vantrel/ in a browser")]
    public async Task AnOpenerThatFailsMeansNoBrowser(string program, string script, bool opened, string? said)
    {
        // The cases need /bin/sh, so on Windows the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var log = new MemoryLog();
        var browser = new SystemBrowser(log, _ => Opener(program, script));
        Assert.Equal(opened, await browser.Open("https://127.0.0.1:9/vantrel/"));
        if (said == null) Assert.Empty(log.Lines);
        else Assert.Contains(log.Lines, l => l.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public async Task OnlyWebAddressesAreOpened()
    {
        var log = new MemoryLog();
        // Counts the calls for an opener; zero proves the address was refused first.
        var started = 0;
        var browser = new SystemBrowser(log, _ => { started++; return Opener("/bin/sh", "exit 0"); });
        Assert.False(await browser.Open("file:///etc/passwd"));
        Assert.Equal(0, started);
        Assert.Contains(log.Lines, l => l.Contains("only http and https addresses are opened", StringComparison.Ordinal));
    }
}
