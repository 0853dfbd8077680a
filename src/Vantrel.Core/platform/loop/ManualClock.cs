namespace Vantrel.Platform.Loop;

/// <summary>A clock that moves only when told to, for tests and benchmarks.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;
}
