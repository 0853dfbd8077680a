namespace Vantrel.Layout;

/// <summary>Names of the program's artwork; the window backend draws each one procedurally.</summary>
public static class Art
{
    /// <summary>A filled disc.</summary>
    public const string Disc = "disc";

    /// <summary>A thin ring at the edge.</summary>
    public const string Ring = "ring";

    /// <summary>A dial face: a dark disc with a bezel and 72 tick marks, every sixth long.</summary>
    public const string DialFace = "dial-face";

    /// <summary>A pointer pointing up from the centre, with a hub.</summary>
    public const string Needle = "needle";

    /// <summary>A knob face: a shaded cap with a ridged grip round its rim and an index mark at the top.</summary>
    public const string KnobFace = "knob-face";
    /// <summary>The map's aircraft marker seen from above, nose up.</summary>
    public const string Plane = "plane";
}
