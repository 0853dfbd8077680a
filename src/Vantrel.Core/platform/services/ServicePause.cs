namespace Vantrel.Platform.Services;

/// <summary>
/// A web service's own request to be left alone: after a 429 or a 503 with Retry-After, nothing
/// is asked of it until the time it named. Safe to use from any thread.
/// </summary>
public sealed class ServicePause(TimeProvider time)
{
    long untilTicks;

    /// <summary>How long the service still asks to wait; zero when it may be asked.</summary>
    public TimeSpan Left
    {
        get
        {
            var left = Interlocked.Read(ref untilTicks) - time.GetUtcNow().UtcTicks;
            return left > 0 ? TimeSpan.FromTicks(left) : TimeSpan.Zero;
        }
    }

    /// <summary>Takes note of an answer: a wait it asks for is kept, unless one already kept ends later.</summary>
    public void Note(WebAnswer answer)
    {
        if (answer.Status is not (429 or 503) || answer.RetryAfter is not { } retry) return;
        var now = time.GetUtcNow();
        var until = retry.Delta is { } delta ? now + delta : retry.Date ?? now;
        var ticks = until.UtcTicks;
        for (var kept = Interlocked.Read(ref untilTicks); ticks > kept; kept = Interlocked.Read(ref untilTicks))
            if (Interlocked.CompareExchange(ref untilTicks, ticks, kept) == kept) return;
    }
}
