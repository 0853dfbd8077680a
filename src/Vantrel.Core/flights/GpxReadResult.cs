namespace Vantrel.Flights;

/// <summary>What reading a GPX file gave: its tracks, or that it holds only routes (a flight plan), or one line that says what is wrong.</summary>
public sealed record GpxReadResult(GpxTrack? Track, bool RoutesOnly, string? Problem)
{
    public static GpxReadResult Refused(string problem) => new(null, false, problem);
}
