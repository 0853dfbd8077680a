using Microsoft.Extensions.Time.Testing;
using Vantrel.Protocol.Logging;

namespace Vantrel.Tests.Protocol.Logging;

/// <summary>The log's once-a-second rule, on a clock the test moves.</summary>
public sealed class LogLimiterTests
{
    readonly FakeTimeProvider time = new();
    readonly List<string> lines = [];

    LogLimiter<string> Limiter() => new((_, line) => { lock (lines) lines.Add(line); }, time);

    /// <summary>Within its second a kind is held back; when the second is over the count follows, the kind passes again, and a kind with nothing left out is forgotten.</summary>
    [Fact]
    public void AKindIsHeldBackForASecondThenCountedAndPassedAgain()
    {
        using var limiter = Limiter();
        limiter.Write("title", "a");
        limiter.Write("model", "m");
        time.Advance(TimeSpan.FromSeconds(0.999));
        limiter.Write("title", "b");
        limiter.Write("title", "c");
        Assert.Equal(["a", "m"], lines);

        time.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(["a", "m", "2 more \"title\" lines left out"], lines);
        Assert.Equal(1, limiter.KindsKept);
        limiter.Write("title", "d");
        Assert.Equal("d", lines[^1]);

        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, limiter.KindsKept);
        Assert.Equal(4, lines.Count);
    }
}
