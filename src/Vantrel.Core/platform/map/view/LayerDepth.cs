namespace Vantrel.Platform.Map.View;

/// <summary>How the map's layers stack, the smallest depth drawn first: the airports beneath everything, the route beneath the live track, a shown track over both, the traffic over all.</summary>
public static class LayerDepth
{
    public const int Airports = 50;
    public const int Route = 100;
    public const int LiveTrack = 200;
    public const int ShownTrack = 300;
    public const int Traffic = 400;
}
