using System.Diagnostics;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>Drives the display the way a user or an accessibility tool does, through xdotool.</summary>
public static class Xdotool
{
    /// <summary>Runs xdotool with space-separated arguments and gives its exit code.</summary>
    public static int Run(string args) => Start(args, out _);

    /// <summary>Runs xdotool and gives what it printed, trimmed; empty when it failed.</summary>
    public static string Output(string args) => Start(args, out var output) == 0 ? output.Trim() : "";

    static int Start(string args, out string output)
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing; scripts/setup-machine installs it");
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args.Split(' ')) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var read = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            output = "";
            return -1;
        }
        output = read.Result;
        return p.ExitCode;
    }
}
