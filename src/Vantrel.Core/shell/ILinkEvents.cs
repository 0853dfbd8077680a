namespace Vantrel.Shell;

/// <summary>
/// What a feature beyond the controller's own hears of the link. The controller tells every feature,
/// on the UI thread, from the place in the link's code where the event happens.
/// </summary>
public interface ILinkEvents
{
    /// <summary>The link came up.</summary>
    /// <param name="otherServer">Another server answers than the one before it in this run, so another aircraft flies; the run's first server is no other.</param>
    void Connected(bool otherServer);

    /// <summary>The link went down.</summary>
    /// <param name="byUser">The user ended it (Disconnect, Cancel, or an attempt left unanswered for its time): nothing is polled any more.
    /// Otherwise the polling socket was dropped (a failed send, another address) and polling goes on.</param>
    void Disconnected(bool byUser);

    /// <summary>A teleport was sent: the aircraft is put at this position, a moment later.</summary>
    void Teleported(double latitude, double longitude);

    /// <summary>The aircraft's title was asked of the server.</summary>
    void TitleAsked();

    /// <summary>A title came from the server; each datagram that brings one tells it, the same title again too.</summary>
    void TitleArrived(string title);
}
