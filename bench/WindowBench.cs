using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;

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
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var ours = RunChild("gallery", frames);
        var raylib = RunChild("raylib", frames);
        Console.WriteLine($"frames: {frames} at 15 per second, 800 x 600");
        Console.WriteLine($"gallery host:  cpu {ours.Cpu:F3} s  peak {ours.Peak / 1048576.0:F1} MiB  wall {ours.Wall:F2} s");
        Console.WriteLine($"empty raylib:  cpu {raylib.Cpu:F3} s  peak {raylib.Peak / 1048576.0:F1} MiB  wall {raylib.Wall:F2} s");
        Console.WriteLine($"cpu ratio:     {ours.Cpu / raylib.Cpu:F2}  (goal <= 0.8)");
        Console.WriteLine($"memory ratio:  {(double)ours.Peak / raylib.Peak:F2}  (goal <= 1.5)");
        foreach (var mode in PanelWindowBench.Modes)
        {
            var panel = RunChild(mode, frames);
            Console.WriteLine($"{mode} on the demo: cpu {panel.Cpu:F3} s  peak {panel.Peak / 1048576.0:F1} MiB  wall {panel.Wall:F2} s"
                + $"  cpu ratio {panel.Cpu / raylib.Cpu:F2} (goal <= 0.6)  memory ratio {(double)panel.Peak / raylib.Peak:F2} (goal <= 1.5)");
        }
        return 0;
    }

    record Result(double Cpu, long Peak, double Wall);

    static Result RunChild(string mode, int frames)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { "window-child", mode, frames.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var line = p.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        p.WaitForExit();
        var parts = line.Split(' ');
        return new Result(double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    public static int Child(string[] args)
    {
        var frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        var self = Process.GetCurrentProcess();
        TimeSpan cpuStart;
        var wall = Stopwatch.StartNew();
        if (args[0] == "gallery")
        {
            using var host = new WindowHost(new MemoryLog(), "");
            GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events);
            host.RunFrame();
            self.Refresh();
            cpuStart = self.TotalProcessorTime;
            wall.Restart();
            for (var i = 1; i < frames; i++) host.RunFrame();
        }
        else if (PanelWindowBench.Modes.Contains(args[0]))
        {
            cpuStart = default;
            PanelWindowBench.Run(args[0], frames, () =>
            {
                self.Refresh();
                cpuStart = self.TotalProcessorTime;
                wall.Restart();
            });
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(800, 600, "raylib");
            Raylib.SetTargetFPS(15);
            EmptyFrame();
            self.Refresh();
            cpuStart = self.TotalProcessorTime;
            wall.Restart();
            for (var i = 1; i < frames; i++) EmptyFrame();
            Raylib.CloseWindow();
        }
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
