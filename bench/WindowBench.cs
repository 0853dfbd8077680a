/*
 * Compare starts this same program again through RunChild, once for the scene and once for an
 * empty raylib window, so that neither run adds to the other's CPU time or peak memory. In the
 * child process, Child sets up the window and hands one frame action to Measure, which prints a
 * single line of three numbers. RunChild parses that line into a Result, so the print order in
 * Measure, the parse order and the record must stay in step.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vantrel.Desktop.Native;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>
/// Runs each contender in a process of its own for the same number of frames and compares the
/// CPU time of their frame loops and their peak resident memory.
/// </summary>
static class WindowBench
{
    const int DefaultFrames = 150;

    public static int Compare(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultFrames;
        var scene = args.Length > 1 ? args[1] : "gallery";
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        // Scenes on the demo draw the map: its tiles come from a local service, and a first run
        // fills the disk cache that the measured run then reads.
        var demo = WindowScenes.OnTheDemo(scene);
        // Lives in this process, so its cache-filling and measured children ask the same server
        // and its request count spans both.
        using var tiles = demo ? new TileServer() : null;
        var folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
        try
        {
            string[] extra = tiles == null ? [] : [folder, tiles.Http.BaseAddress.ToString()];
            if (tiles != null) RunChild(scene, frames, extra);
            // Requests so far belong to the filling run; if the count goes from 40 to 42, the
            // report says 2 were fetched while measured.
            var cached = tiles?.Requests.Count ?? 0;
            var ours = RunChild(scene, frames, extra);
            var raylib = RunChild("raylib", frames);
            Console.WriteLine($"frames: {frames} at 15 per second, 800 x 600");
            Console.WriteLine($"{scene + " host:",-14} cpu {ours.Cpu:F3} s  peak {ours.Peak / 1048576.0:F1} MiB  wall {ours.Wall:F2} s");
            Console.WriteLine($"empty raylib:  cpu {raylib.Cpu:F3} s  peak {raylib.Peak / 1048576.0:F1} MiB  wall {raylib.Wall:F2} s");
            // The goals are only printed: a missed one still returns 0.
            Console.WriteLine($"cpu ratio:     {ours.Cpu / raylib.Cpu:F2}  (goal <= {WindowScenes.CpuGoal(scene):F1})");
            Console.WriteLine($"memory ratio:  {(double)ours.Peak / raylib.Peak:F2}  (goal <= {WindowScenes.MemoryGoal(scene):F1})");
            if (tiles != null) Console.WriteLine($"tiles:         {cached} in the disk cache, {tiles.Requests.Count - cached} fetched while measured");
            PackagedContender.Report(scene, frames, folder, tiles?.Http.BaseAddress.ToString(), raylib.Peak);
            return 0;
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Cpu and Wall are seconds, Peak is bytes.
    /// </summary>
    internal record Result(double Cpu, long Peak, double Wall);

    internal static Result RunChild(string mode, int frames, params string[] extra)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in (string[])["window-child", mode, frames.ToString(CultureInfo.InvariantCulture), .. extra]) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading to the end before waiting keeps a full pipe from blocking the child. Only the
        // last line counts, so earlier log output does no harm.
        var line = p.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        p.WaitForExit();
        var parts = line.Split(' ');
        return new Result(double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    public static int Child(string[] args)
    {
        var frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        if (args[0] != "raylib")
        {
            // As the program does at its start.
            MallocTuning.Apply();
            // Disposal runs in reverse, scene before host, and only after Measure has printed, so
            // teardown is not timed.
            using var host = new WindowHost(new MemoryLog(), "");
            using var scene = WindowScenes.Open(args[0], host, args[2..]);
            return Measure(frames, () => host.RunFrame());
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(800, 600, "raylib");
        Raylib.SetTargetFPS(15);
        // The first frame stays unmeasured, as the loop in Measure starts at 1: 150 frames mean
        // 149 timed, about 9.9 s at 15 per second.
        EmptyFrame();
        var result = Measure(frames, EmptyFrame);
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>Runs the frames after the first and prints the CPU time they took, the process's peak memory and the wall time.</summary>
    static int Measure(int frames, Action frame)
    {
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpuStart = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (var i = 1; i < frames; i++) frame();
        // Process caches its readings, so without this the peak would be the one from before the
        // loop.
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpuStart).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cpu} {self.PeakWorkingSet64} {wall.Elapsed.TotalSeconds}"));
        return 0;
    }

    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}
