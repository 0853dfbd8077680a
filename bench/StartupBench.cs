using System.Globalization;
using Vantrel.Desktop.Native;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>
/// Start-up: the time to the first frame, as the wall time of a run of one frame (--frames 1, on
/// the connect screen) from the process's start to its exit, and the peak memory, for the empty
/// raylib window, the program as built (JIT) and the packaged program, medians of several runs
/// taken in turn.
/// </summary>
static class StartupBench
{
    const int DefaultRuns = 7;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultRuns;
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        using var packaged = PackagedProgram.Unpack();
        var folder = Directory.CreateTempSubdirectory("vantrel-startup").FullName;
        try
        {
            var contenders = new List<(string Name, Func<MeasuredRun.Result> Run)>
            {
                ("empty raylib", EmptyWindow),
                ("program (JIT)", () => Program(folder, "dotnet", Path.Combine(AppContext.BaseDirectory, "vantrel.dll"))),
            };
            if (packaged != null) contenders.Add(("packaged (AOT)", () => Program(folder, packaged.Executable)));
            var results = contenders.ToDictionary(c => c.Name, _ => new List<MeasuredRun.Result>());
            for (var i = 0; i < runs; i++)
                foreach (var (name, run) in contenders) results[name].Add(run());

            Console.WriteLine($"start-up on the connect screen, --frames 1, medians of {runs} runs");
            var baseline = Medians(results["empty raylib"]);
            foreach (var (name, _) in contenders)
            {
                var (wall, peak) = Medians(results[name]);
                var ratios = name == "empty raylib" ? "" : $"  ratios {wall / baseline.Wall:F2} and {(double)peak / baseline.Peak:F2}";
                Console.WriteLine($"{name + ":",-16} first frame {wall:F3} s  peak {peak / 1048576.0:F1} MiB{ratios}");
            }
            Console.WriteLine("goal for the packaged program: first frame <= 1.5 x the empty window's");
            return 0;
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The benchmark's own empty raylib window, one frame.</summary>
    public static MeasuredRun.Result EmptyWindow()
    {
        string[] self = Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? [typeof(StartupBench).Assembly.Location] : [];
        return MeasuredRun.Of([], Environment.ProcessPath!, [.. self, "window-child", "raylib", "1"]);
    }

    /// <summary>The program, or "dotnet" and the program's assembly, with its web services offline, one frame.</summary>
    public static MeasuredRun.Result Program(string folder, string executable, params string[] assembly) =>
        MeasuredRun.Of(Offline(WebServices.ClosedPort), executable, [.. assembly, "--frames", "1", "--data-dir", folder]);

    /// <summary>The environment that points the program's web services at this machine, the tiles at the given service.</summary>
    public static IEnumerable<(string, string)> Offline(string tileService) =>
        WebServices.Offline(tileService).Select(s => (Settings.EnvironmentName(s.Key), s.Value));

    static (double Wall, long Peak) Medians(List<MeasuredRun.Result> results) =>
        (results.Select(r => r.Wall).Order().ElementAt(results.Count / 2), results.Select(r => r.Peak).Order().ElementAt(results.Count / 2));
}
