using Vantrel.Plans;
using Vantrel.Shell;

namespace Vantrel;

public sealed partial class Client
{
    /// <summary>What the route hears of the link: a link that goes down ends following; another aircraft's line goes.</summary>
    sealed class RouteLinkEvents(Client client) : ILinkEvents
    {
        public void Connected(bool otherServer)
        {
            if (otherServer) client.ShowRouteStatus("");
        }

        public void Disconnected(bool byUser) => client.EndRoute(RouteEnd.Disconnected);
        public void Teleported(double latitude, double longitude) { }
        public void TitleAsked() { }
        public void TitleArrived(string title) { }
    }
}
