namespace Vantrel.Plans.Following;

/// <summary>Why following a route ended.</summary>
public enum RouteEnd
{
    Arrived,
    HeadingByHand,
    HeadingHoldByHand,
    Stopped,
    Disconnected,
    LinkLost,
}
