using System.Diagnostics;

namespace Vantrel.Platform.Loop;

/// <summary>The real monotonic clock, counted from its creation.</summary>
public sealed class SystemClock : IClock
{
    readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
