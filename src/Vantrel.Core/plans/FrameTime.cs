using Vantrel.Platform.Loop;

namespace Vantrel.Plans;

/// <summary>The frame loop's time as a <see cref="TimeProvider"/>: one reading a frame, moved by the loop's clock, manual in tests.</summary>
sealed class FrameTime(FrameLoop loop) : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(loop.Time * (double)TimeSpan.TicksPerSecond);
}
