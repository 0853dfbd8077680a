using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>
/// The window benchmark's packaged contender: the Linux release build run on the same scene, its
/// peak memory and its time to the first frame beside the empty raylib window's.
/// </summary>
static class PackagedContender
{
    const int FirstFrameRuns = 5;

    /// <summary>Runs the packaged program, when dist/ holds it, and prints its lines and ratios.</summary>
    /// <param name="folder">The data folder with the map's tiles in its cache.</param>
    /// <param name="tileService">The local tile service, or null for a scene without the map's tiles.</param>
    /// <param name="raylibPeak">The empty raylib window's peak memory in this run.</param>
    public static void Report(string scene, int frames, string folder, string? tileService, long raylibPeak)
    {
        using var packaged = PackagedProgram.Unpack();
        if (packaged == null) return;
        string[] show = scene == "gallery" ? ["--gallery"] : ["--demo", "--frame", scene];
        // The frames of connecting come before those the scene is measured for.
        var run = MeasuredRun.Of(StartupBench.Offline(tileService?.TrimEnd('/') ?? WebServices.ClosedPort), packaged.Executable,
            [.. show, "--frames", (frames + 15).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder]);
        var ours = new List<double>();
        var empty = new List<double>();
        for (var i = 0; i < FirstFrameRuns; i++)
        {
            ours.Add(StartupBench.Program(folder, packaged.Executable).Wall);
            empty.Add(StartupBench.EmptyWindow().Wall);
        }
        var (first, emptyFirst) = (ours.Order().ElementAt(FirstFrameRuns / 2), empty.Order().ElementAt(FirstFrameRuns / 2));
        Console.WriteLine($"packaged:      cpu {run.Cpu:F3} s with its start  peak {run.Peak / 1048576.0:F1} MiB  first frame {first:F3} s (empty raylib {emptyFirst:F3} s)");
        Console.WriteLine($"packaged memory ratio:      {(double)run.Peak / raylibPeak:F2}  (goal <= 1.15)");
        Console.WriteLine($"packaged first-frame ratio: {first / emptyFirst:F2}  (goal <= 1.5)");
    }
}
