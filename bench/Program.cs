using BenchmarkDotNet.Running;
using Vantrel.Bench;

return args.FirstOrDefault() switch
{
    "window" => WindowBench.Compare(args.Skip(1).ToArray()),
    "window-child" => WindowBench.Child(args.Skip(1).ToArray()),
    "startup" => StartupBench.Run(args.Skip(1).ToArray()),
    "measure" => MeasuredRun.Child(args.Skip(1).ToArray()),
    "decoder" => Decoder(),
    "flightgear" => FlightGearBench.Run(args.Skip(1).ToArray()),
    "reflection" => ReflectionBench.Run(args.Skip(1).ToArray()),
    "track" => TrackBench.Run(args.Skip(1).ToArray()),
    "airports" => AirportsBench.Run(args.Skip(1).ToArray()),
    "tick" => TickAllocations.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0),
    _ => Usage(),
};

static int Decoder()
{
    var summary = BenchmarkRunner.Run<DecoderBench>();
    // Reports are looked up by method name rather than position, so the order in which the
    // benchmarks ran does not matter.
    var copy = summary.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(DecoderBench.Copy282Bytes));
    var decode = summary.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(DecoderBench.Decode282Bytes));
    // Both means are in nanoseconds, so the ratio has no unit: 30 ns against 10 ns gives 3.00,
    // which just meets the goal.
    var ratio = decode.ResultStatistics!.Mean / copy.ResultStatistics!.Mean;
    Console.WriteLine($"decoder: {decode.ResultStatistics.Mean:F1} ns per datagram, copy: {copy.ResultStatistics.Mean:F1} ns, ratio {ratio:F2} (goal <= 3)");
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("""
        Usage: dotnet run --project bench -c Release -- window [FRAMES [SCENE]] | startup [RUNS] | decoder | tick [FRAME] | track [POINTS] | flightgear [SECONDS [PORT]]
               | reflection [SECONDS [PORT]] | airports [FG_ROOT]
          window   our window host beside an empty raylib window paced by raylib's limiter, both at 800 x 600
                   and 15 frames per second; prints the ratios of CPU time and peak memory. SCENE: gallery (the
                   default), or the program connected to the demo simulator on map, instruments, engine,
                   autopilot or dashboard; with the Linux archive in dist/ (scripts/package linux-x64) also the
                   packaged program's peak memory and time to the first frame, as ratios to the empty window's
          startup  time to the first frame and peak memory on the connect screen (--frames 1), medians of RUNS
                   (7): the empty raylib window, the program as built (JIT) and the packaged program
          decoder  the telemetry decoder's time per 282-byte datagram beside a plain copy of 282 bytes
          tick     the allocations of connected frames in the headless host once telemetry stops changing,
                   on FRAME (0 the map, the default; 3 the autopilot)
          track    reading a GPX file of POINTS points (40,000,000) and preparing its overlay, as the program shows
                   a track: time and peak memory; past GpxReader.MostPoints the file is refused where the reading gets to it
          flightgear  against a running FlightGear (--telnet=PORT, 5401 by default): the telemetry's age at the
                   answer, a command's time to FlightGear's property, and the server's CPU beside the demo's
          reflection  200 forged sources on 127.0.1.x polling 40 times a second each for SECONDS (10) beside an
                   app on 127.0.0.1: bytes out per byte in and a second; then 450,000 title requests from a host
                   that never polled, and the titles that reach the app. The server is this process's own, or
                   the one at 127.0.0.1:PORT
          airports the airport index over FlightGear's data ($FG_ROOT, else /usr/share/games/flightgear): the time to
                   make it and to load it, its size, the memory the airports take, and the queries' time and allocation
        """);
    return 64;
}
