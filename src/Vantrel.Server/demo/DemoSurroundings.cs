namespace Vantrel.Server.Demo;

/// <summary>What the demo flies in: so many other aircraft around it, the wind (from, degrees true; speed, knots) and the sea-level pressure.</summary>
public sealed record DemoSurroundings(int Traffic = 0, double WindFromDeg = 0, double WindSpeedKt = 0, double QnhHpa = DemoSurroundings.StandardQnhHpa)
{
    public const double StandardQnhHpa = 1013.25;
    public const int MostTraffic = 64;

    public static readonly DemoSurroundings Calm = new();
}
