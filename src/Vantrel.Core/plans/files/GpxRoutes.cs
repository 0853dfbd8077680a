using System.Xml;
using Vantrel.Platform.Text;

namespace Vantrel.Plans.Files;

/// <summary>
/// The routes of a GPX file as a reading hands them over, one rte element at a time: the first that
/// holds rtept points is the plan, and the others are counted, so that the pilot learns which one of
/// how many was loaded. A route that is no plan (a point without its position, say) is kept as the
/// reason, and the reading of the file goes on.
/// </summary>
public sealed class GpxRoutes : IGpxRoutes
{
    FlightPlan? plan;
    int routes, number;

    /// <summary>Why the first route with points is no plan; none while it is one, or none came.</summary>
    internal PlanFormatException? Failure { get; private set; }

    public void Route(XmlReader route)
    {
        routes++;
        if (plan != null || Failure != null) return;
        try
        {
            route.Read();
            if ((plan = GpxRouteReader.ReadRoute(route)) != null) number = routes;
        }
        catch (PlanFormatException e)
        {
            Failure = e;
        }
    }

    /// <summary>The plan of the routes handed over; a plan format exception says why there is none.</summary>
    public FlightPlan Plan()
    {
        if (Failure != null) throw Failure;
        if (plan == null) throw new PlanFormatException("the GPX file holds no route");
        return plan with { RouteOfFile = (number, routes) };
    }
}
