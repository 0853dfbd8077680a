using System.Globalization;

namespace Vantrel.Airports;

/// <summary>A radio navaid.</summary>
public sealed class Navaid(NavaidKind kind, string ident, string name, double latitude, double longitude, int elevationFt,
    int frequency, float course = float.NaN, string? airport = null, string? runway = null, bool pairedDme = false)
{
    string? frequencyText;

    public NavaidKind Kind { get; } = kind;
    /// <summary>"SFO", "ISFO".</summary>
    public string Ident { get; } = ident;
    /// <summary>"SAN FRANCISCO VOR-DME", "ILS-cat-III".</summary>
    public string Name { get; } = name;
    public double Latitude { get; } = latitude;
    public double Longitude { get; } = longitude;
    public int ElevationFt { get; } = elevationFt;
    /// <summary>As the file gives it: kHz for an NDB, tens of kHz for the others (11580 is 115.80 MHz).</summary>
    public int Frequency { get; } = frequency;
    /// <summary>A localizer's course, degrees true; NaN for the others.</summary>
    public float Course { get; } = course;
    /// <summary>The airport and runway a localizer or its DME serves; null for the others.</summary>
    public string? Airport { get; } = airport;
    public string? Runway { get; } = runway;
    /// <summary>A DME that stands with a VOR or a localizer, whose frequency that one's label already shows.</summary>
    public bool PairedDme { get; } = pairedDme;

    /// <summary>"396" (kHz) for an NDB, "115.80" (MHz) for the others; made once, on first use.</summary>
    public string FrequencyText => frequencyText ??= Kind == NavaidKind.Ndb
        ? Frequency.ToString(CultureInfo.InvariantCulture)
        : (Frequency / 100.0).ToString("F2", CultureInfo.InvariantCulture);

    public override string ToString() => Ident + " " + FrequencyText;
}
