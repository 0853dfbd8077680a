using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel;

/// <summary>The dashboard: every frame at once, shrunk into a square grid.</summary>
public sealed partial class Client
{
    /// <summary>The dashboard's way back to the map.</summary>
    public Element buttonExitDashboard = null!;

    /// <summary>Opens the dashboard; the frames move into its grid at once, the cells fit at the end of the frame.</summary>
    public void ShowDashboard()
    {
        dashboard.SetActive(true);
        topBar.SetActive(false);
        dashboardActive = true;
    }

    /// <summary>Closes the dashboard; at the end of this frame the frames return and frame frameToShow shows (none when negative).</summary>
    public void HideDashboard(int frameToShow)
    {
        topBar.SetActive(true);
        dashboard.Get<GridCellCustomize>()!.ReleaseAllFrames(frameToShow);
        dashboardActive = false;
    }
}
