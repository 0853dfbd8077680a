using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// Shows what belongs only to the open dashboard (each cell's title and edges, the exit button)
/// and hides it again when the dashboard closes. None of it lives in the grid container, whose
/// every child would count as a cell.
/// </summary>
public sealed class DashboardChrome(IReadOnlyList<Element> cells, Element exit) : Component
{
    protected internal override void OnActivate()
    {
        foreach (var cell in cells)
        {
            // Last among the frame's children, so it is drawn over whatever the frame's content is.
            cell.SetParent(cell.Parent!, keepScreenPlace: false);
            cell.SetActive(true);
        }
        exit.SetActive(true);
    }

    protected internal override void OnDeactivate()
    {
        foreach (var cell in cells) cell.SetActive(false);
        exit.SetActive(false);
    }
}
