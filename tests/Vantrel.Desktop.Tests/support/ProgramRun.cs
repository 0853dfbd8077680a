using System.Diagnostics;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>
/// Runs the built program as a separate process and collects what it printed. A run whose log (the
/// data folder's vantrel.log, or standard error with --verbose) tells of an unhandled failure fails
/// the test, unless the test expects failures.
/// </summary>
public sealed record ProgramRun(int ExitCode, string Output, string Errors)
{
    /// <summary>Starts the program; <paramref name="whileRunning"/>, if given, acts on it as it runs.</summary>
    /// <param name="executable">A packaged program to run in place of the built one.</param>
    public static async Task<ProgramRun> Start(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null,
        Func<Process, Task>? whileRunning = null, string? executable = null, bool expectFailures = false)
    {
        args = [.. args];
        var info = new ProcessStartInfo(executable ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (executable == null) info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vantrel.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The version check, the map's tiles and its searches go to a closed port of this machine, never to the public services.
        foreach (var (key, value) in OfflineServices.Settings) info.Environment[Platform.Services.Settings.EnvironmentName(key)] = value;
        adjust?.Invoke(info);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            if (whileRunning != null) await whileRunning(process).WaitAsync(timeout.Token);
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not exit within 90 s.");
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        var run = new ProgramRun(process.ExitCode, await output, await errors);
        if (!expectFailures) run.AssertNoFailures(args);
        return run;
    }

    void AssertNoFailures(IEnumerable<string> args)
    {
        var list = args.ToList();
        var dataDir = list.IndexOf("--data-dir") is var i and >= 0 && i + 1 < list.Count ? list[i + 1] : null;
        var logFile = dataDir == null ? null : Path.Combine(dataDir, "vantrel.log");
        var logged = logFile != null && File.Exists(logFile) ? File.ReadAllLines(logFile) : [];
        var failures = logged.Concat(Errors.Split('\n')).Where(FileLog.IsFailureLine).ToList();
        Assert.True(failures.Count == 0, "the program logged unhandled failures:\n" + string.Join("\n", failures));
    }
}
