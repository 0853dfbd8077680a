using Vantrel.Layout;
using Vantrel.Plans.Following;
using Vantrel.Platform.UI;

namespace Vantrel.Plans;

/// <summary>The plan's waypoints, "N. ID", a page at a time, the active one amber; a click makes one the active waypoint.</summary>
public sealed class WaypointPicker
{
    public const int Rows = 6;

    RouteFollower? route;

    public WaypointPicker(PagedList paged)
    {
        Paged = paged;
        Paged.FillRow = FillRow;
        Paged.Chosen += item =>
        {
            Close();
            Picked?.Invoke(item);
        };
    }

    /// <summary>The list's rows and paging.</summary>
    public PagedList Paged { get; }

    /// <summary>A waypoint was clicked: its index in the plan.</summary>
    public event Action<int>? Picked;

    /// <summary>Opens the list on the page of the active waypoint, or closes it.</summary>
    public void Toggle()
    {
        if (Paged.Element.ActiveSelf || route == null)
        {
            Close();
            return;
        }
        Paged.ShowPageOf(route.Plan.Waypoints.Count, route.Active);
        Paged.Element.SetActive(true);
    }

    public void Close() => Paged.Element.SetActive(false);

    /// <summary>The route changed (another plan, another active waypoint, or none): the page shown says so.</summary>
    public void Show(RouteFollower? route)
    {
        this.route = route;
        if (route == null) Close();
        else Paged.Show(route.Plan.Waypoints.Count, Paged.Page);
    }

    void FillRow(int item, Text row)
    {
        row.Value = $"{item + 1}. {route!.Plan.Waypoints[item].Id}";
        row.Color = item == route.Active ? Theme.Amber : Theme.Text;
    }
}
