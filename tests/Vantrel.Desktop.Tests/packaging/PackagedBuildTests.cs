/*
 * Tests the release archive from outside, through its files, its processes and their windows. The
 * PackagedBuild fixture builds and unpacks the archive once and is shared, while each test writes
 * to a folder of its own. The window tests start the program through ProgramRun with .NET taken
 * out of its environment, act on it through xdotool while it runs, then judge its exit code, its
 * screenshot and the files it left. The restart test also runs the packaged server and learns its
 * port from the first line it prints.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Artwork;

namespace Vantrel.Desktop.Tests.Packaging;

/// <summary>The Linux release archive, unpacked and run as a pilot runs it: the native program and server, without .NET.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class PackagedBuildTests(PackagedBuild build) : IClassFixture<PackagedBuild>, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so settings, preferences and logs do not leak
    /// from one test to another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-packaged").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Program => Path.Combine(build.Folder, "vantrel");

    [Fact]
    public void TheArchiveHoldsBothProgramsTheDesktopEntryTheIconAndItsChecksum()
    {
        // Entries in the listing start with the archive's top folder, which has the same name as
        // the unpacked folder.
        var top = Path.GetFileName(build.Folder) + "/";
        foreach (var entry in (string[])["vantrel", "vantrel-server", "libraylib.so", "vantrel.desktop", "install-desktop-entry",
                     "icons/hicolor/48x48/apps/vantrel.png", "icons/hicolor/256x256/apps/vantrel.png", "README.md", "licences/THIRD-PARTY-NOTICES.txt"])
            Assert.Contains(top + entry, build.Listing);
        Assert.DoesNotContain(build.Listing, e => e.EndsWith(".dll", StringComparison.Ordinal) || e.EndsWith(".dbg", StringComparison.Ordinal));
        var entryLines = File.ReadAllLines(Path.Combine(build.Folder, "vantrel.desktop"));
        Assert.Contains("StartupWMClass=Vantrel", entryLines);
        Assert.Contains("Icon=vantrel", entryLines);
        // The expected line is the lowercase hash, two spaces and the bare file name, as sha256sum
        // writes it. Comparing the whole file also proves that it lists no other archive.
        var sum = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(build.Archive)));
        Assert.Equal($"{sum}  {Path.GetFileName(build.Archive)}", File.ReadAllText(Path.Combine(build.Dist, "SHA256SUMS")).Trim());
    }

    [Fact]
    public void TheDesktopEntryIsInstalledStartingTheUnpackedProgram()
    {
        var info = new ProcessStartInfo(Path.Combine(build.Folder, "install-desktop-entry")) { RedirectStandardOutput = true, UseShellExecute = false };
        // Points the script at the test's folder, which keeps the entry and icons out of the
        // user's own data folder.
        info.Environment["XDG_DATA_HOME"] = folder;
        using (var install = Process.Start(info)!)
        {
            // The output is drained before the wait, because a script that fills the pipe would
            // block and not exit.
            install.StandardOutput.ReadToEnd();
            Assert.True(install.WaitForExit(60_000) && install.ExitCode == 0, "install-desktop-entry failed");
        }
        var entry = File.ReadAllLines(Path.Combine(folder, "applications", "vantrel.desktop"));
        Assert.Contains($"Exec=\"{Program}\"", entry);
        Assert.Contains("StartupWMClass=Vantrel", entry);
        foreach (var size in AppIcon.ThemeSizes)
            Assert.True(File.Exists(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", "vantrel.png")), $"the {size} px icon");
    }

    [WindowFact]
    public async Task TheProgramRunsTheDemoWithoutDotnetInAWindowOfClassVantrelWithTheIcon()
    {
        var shot = Screenshots.Fresh("packaged-demo.png");
        var icon = (Width: 0, Height: 0, Centre: 0u);
        // The icon has to be read while the program runs, since its window goes away with it.
        // FindWindow blocks, hence the Task.Run.
        var run = await ProgramRun.Start(["--demo", "--frames", "150", "--screenshot", shot, "--data-dir", folder], build.WithoutDotnet,
            async _ => icon = await Task.Run(() => WindowIcon.Of(FindWindow())), Program);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        FrameZeroLook.AssertFrameZero(shot);
        Assert.Equal((64, 64), (icon.Width, icon.Height));
        // Shifting by 24 bits leaves the top byte, the alpha of an ARGB pixel: 0xff means the
        // icon's centre is opaque.
        Assert.Equal(0xffu, icon.Centre >> 24);
    }

    [WindowFact]
    public async Task ASettingAndTheRememberedAddressSurviveARestart()
    {
        using var server = StartServer();
        try
        {
            await RestartWith(await ServerPort(server));
        }
        finally
        {
            // Disposing a Process only releases the handle, so the server has to be killed here,
            // also when an assertion fails.
            if (!server.HasExited) server.Kill();
        }
    }

    async Task RestartWith(int port)
    {
        Assert.True(await Poll(port) > 0, "the server answers a poll");
        // Written before the first start, so that the " Debug " entries looked for in the log show
        // the setting was read.
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{ "log.level": "debug" }""");

        var first = Screenshots.Fresh("packaged-address.png");
        var run = await ProgramRun.Start(["--address", "127.0.0.1:" + port, "--frames", "60", "--screenshot", first, "--data-dir", folder],
            build.WithoutDotnet, executable: Program);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        FrameZeroLook.AssertFrameZero(first);
        // Only the values are compared, so the test does not depend on the name the address is
        // stored under.
        using (var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "preferences.json"))))
            Assert.Contains(preferences.RootElement.EnumerateObject(), p => p.Value.GetString() == "127.0.0.1:" + port);
        Assert.Contains(" Debug ", File.ReadAllText(Path.Combine(folder, "vantrel.log")));

        // Started again with no address, it connects to the one it remembers when Connect is pressed,
        // some frames in, as a user would.
        var second = Screenshots.Fresh("packaged-remembered.png");
        // The same data folder is what carries the address over. The wait and the click must fit
        // within the 225 frames, with enough left for the map frame to appear before the
        // screenshot.
        run = await ProgramRun.Start(["--frames", "225", "--screenshot", second, "--data-dir", folder], build.WithoutDotnet, async _ =>
        {
            var window = await Task.Run(FindWindow);
            await Task.Delay(1500);
            Assert.Equal(0, Xdotool.Run($"mousemove --window {window} 400 344 click 1"));
        }, Program);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        FrameZeroLook.AssertFrameZero(second);
    }

    /// <summary>The program's window, found by its class. A search fails when a window goes away during it, so it is tried again.</summary>
    static nuint FindWindow()
    {
        var found = "";
        for (var deadline = Stopwatch.StartNew(); deadline.Elapsed < TimeSpan.FromSeconds(60); Thread.Sleep(200))
        {
            found = Xdotool.Output("search --sync --class ^Vantrel$");
            // Several matches come one per line and the first is taken; empty output does not
            // parse and leads to another search.
            if (nuint.TryParse(found.Split('\n')[0], out var id)) return id;
        }
        Assert.Fail($"no window of class Vantrel: '{found}'");
        // Not reached, as Assert.Fail throws, but the compiler requires a return.
        return 0;
    }

    Process StartServer()
    {
        var info = new ProcessStartInfo(Path.Combine(build.Folder, "vantrel-server")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the real number is known only from the
        // server's output.
        foreach (var a in (string[])["--port", "0"]) info.ArgumentList.Add(a);
        build.WithoutDotnet(info);
        return Process.Start(info)!;
    }

    static async Task<int> ServerPort(Process server)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A closed output gives null, turned into "" so that the match fails and the assertion
        // below can report. Standard error is read to its end only if the server has exited, as
        // the read would otherwise wait on a live process.
        var first = await server.StandardOutput.ReadLineAsync(timeout.Token) ?? "";
        var port = PortInLine().Match(first);
        Assert.True(port.Success, $"the server did not start: \"{first}\" {(server.HasExited ? await server.StandardError.ReadToEndAsync() : "")}");
        return int.Parse(port.Groups[1].Value);
    }

    static async Task<int> Poll(int port)
    {
        // UDP gives no sign of a lost datagram, so a one-byte poll is sent up to ten times with
        // two seconds for each answer. The result is the length of the first reply, or 0 after
        // about 20 seconds of silence.
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        for (var i = 0; i < 10; i++)
        {
            await socket.SendAsync(new byte[] { 0 }, new IPEndPoint(IPAddress.Loopback, port));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try { return (await socket.ReceiveAsync(timeout.Token)).Buffer.Length; }
            catch (OperationCanceledException) { }
        }
        return 0;
    }

    /// <summary>
    /// In text such as ":49000 (UDP)" group 1 is 49000, without the colon.
    /// </summary>
    [GeneratedRegex(@":(\d+) \(UDP\)")]
    private static partial Regex PortInLine();
}
