using BenchmarkDotNet.Running;
using Vantrel.Bench;

return args.FirstOrDefault() switch
{
    "window" => WindowBench.Compare(args.Skip(1).ToArray()),
    "window-child" => WindowBench.Child(args.Skip(1).ToArray()),
    "decoder" => Decoder(),
    "tick" => TickAllocations.Run(),
    _ => Usage(),
};

static int Decoder()
{
    var summary = BenchmarkRunner.Run<DecoderBench>();
    var copy = summary.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(DecoderBench.Copy282Bytes));
    var decode = summary.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(DecoderBench.Decode282Bytes));
    var ratio = decode.ResultStatistics!.Mean / copy.ResultStatistics!.Mean;
    Console.WriteLine($"decoder: {decode.ResultStatistics.Mean:F1} ns per datagram, copy: {copy.ResultStatistics.Mean:F1} ns, ratio {ratio:F2} (goal <= 3)");
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("""
        Usage: dotnet run --project bench -c Release -- window [FRAMES] | decoder | tick
          window   our window host on the gallery, and the program on the demo showing frame 1 and frame 2,
                   beside an empty raylib window paced by raylib's limiter, all at 800 x 600 and 15 frames
                   per second; prints the ratios of CPU time and peak memory
          decoder  the telemetry decoder's time per 282-byte datagram beside a plain copy of 282 bytes
          tick     the allocations of connected frames in the headless host once telemetry stops changing,
                   showing frames 0, 1 and 2 in turn
        """);
    return 64;
}
