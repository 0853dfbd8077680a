/*
 * Times Client.Decode against a span copy of the same array, the baseline that the decoder
 * command's ratio is taken from.
 */
using BenchmarkDotNet.Attributes;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>Decoding one 282-byte telemetry datagram beside a plain copy of as many bytes.</summary>
[MemoryDiagnoser]
public class DecoderBench
{
    readonly byte[] datagram = new byte[282];
    readonly byte[] copy = new byte[282];
    Client client = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same bytes in each run, so timings stay comparable.
        new Random(1).NextBytes(datagram);
        var log = new QuietLog();
        var host = new HeadlessHost(log);
        // Preferences, analytics, browser and HTTP client are null, so neither the constructor nor
        // Decode may come to need them.
        client = new Client(host.Loop, new ClientServices(log, null!, null!, null!, Settings.ForTests(), new HeadlessScreenSettings(), null!));
    }

    [Benchmark(Baseline = true)]
    public void Copy282Bytes() => datagram.AsSpan().CopyTo(copy);

    [Benchmark]
    public void Decode282Bytes() => client.Decode(datagram);

    sealed class QuietLog : ILog
    {
        public bool IsEnabled(LogLevel level) => level >= LogLevel.Info;
        public void Write(LogLevel level, string message, string file = "", int line = 0) { }
    }
}
