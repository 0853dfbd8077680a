namespace Vantrel.Plans;

/// <summary>The texts of the Plans list and of opening a plan file.</summary>
public static class PlanTexts
{
    public const string Open = "Open…", NoChooserButton = "No file chooser";

    public const string ChooserTitle = "Open a flight plan", FilterName = "Flight plans";

    /// <summary>What an empty list says: every way a plan gets in.</summary>
    public const string NoPlansYet = "No plan loaded yet. Drop a .pln, .fms, .fpl\nor .gpx file onto the window, press Open…\nor start Vantrel with --plan FILE.";

    public const string NoChooser = "There is no file chooser on this desktop: drop a plan file onto the window, or start Vantrel with --plan FILE.";

    /// <summary>A chooser that could not be shown: why, and the other ways.</summary>
    public static string ChooserFailed(string why) => $"The file chooser cannot be shown ({why}): drop a plan file onto the window instead.";
}
