using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vantrel.Bench;

/// <summary>
/// Runs a program under a measuring child of the benchmark, which waits for nothing else: what the
/// kernel then counts for that child's children (CPU time, peak resident memory) is the program's.
/// </summary>
static unsafe class MeasuredRun
{
    /// <summary>Wall time from start to exit, peak resident memory in bytes, CPU time of the whole run.</summary>
    internal record Result(double Wall, long Peak, double Cpu);

    /// <summary>Runs the program to its end with these extra environment variables.</summary>
    public static Result Of(IEnumerable<(string Key, string Value)> environment, string program, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(MeasuredRun).Assembly.Location);
        foreach (var a in (string[])["measure", program, .. args]) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment) info.Environment[key] = value;
        using var p = Process.Start(info)!;
        var line = p.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        p.WaitForExit();
        var parts = line.Split(' ');
        if (p.ExitCode != 0 || parts.Length != 3) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {line}");
        return new Result(double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>The measuring child: runs PROGRAM ARGS, then prints its wall time, peak memory and CPU time.</summary>
    public static int Child(string[] args)
    {
        var info = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args[1..]) info.ArgumentList.Add(a);
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        wall.Stop();
        if (p.ExitCode != 0)
        {
            Console.WriteLine($"exit code {p.ExitCode}: {errors.Result.ReplaceLineEndings(" ")}");
            return 1;
        }
        _ = output.Result;
        var usage = stackalloc long[18];
        if (getrusage(ChildrenOfThisProcess, usage) != 0) throw new InvalidOperationException("getrusage failed");
        // struct rusage: user time and system time (seconds, microseconds each), then the peak in KiB.
        var cpu = usage[0] + usage[1] / 1e6 + usage[2] + usage[3] / 1e6;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wall.Elapsed.TotalSeconds} {usage[4] * 1024} {cpu}"));
        return 0;
    }

    const int ChildrenOfThisProcess = -1;

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, long* usage);
}
