namespace Vantrel.Airports;

/// <summary>
/// Degrees as the index keeps them, whole 1e-7 degrees (1 cm). The readers round to them as well,
/// so that what comes back from the index is exactly what was read.
/// </summary>
static class GeoUnits
{
    const double PerDegree = 1e7;

    public static double Round(double degrees) => FromWhole(ToWhole(degrees));

    public static int ToWhole(double degrees) => (int)Math.Round(degrees * PerDegree);

    public static double FromWhole(int units) => units / PerDegree;
}
