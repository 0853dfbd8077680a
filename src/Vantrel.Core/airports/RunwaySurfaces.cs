namespace Vantrel.Airports;

/// <summary>The surface codes of runways and helipads: their display names and which are hard.</summary>
public static class RunwaySurfaces
{
    public const int Water = 13;

    /// <summary>Asphalt and concrete, in every shade the newer files give them (20–38, 50–57).</summary>
    public static bool IsHard(int code) => code is 1 or 2 or (>= 20 and <= 38) or (>= 50 and <= 57);

    public static string Name(int code) => code switch
    {
        1 or (>= 20 and <= 38) => "Asphalt",
        2 or (>= 50 and <= 57) => "Concrete",
        3 => "Grass",
        4 => "Dirt",
        5 => "Gravel",
        12 => "Dry lakebed",
        Water => "Water",
        14 => "Snow or ice",
        15 => "Unpaved",
        _ => "Unknown",
    };
}
