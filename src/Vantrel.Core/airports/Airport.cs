namespace Vantrel.Airports;

/// <summary>An airport, seaplane base or heliport with its runways and helipads.</summary>
public sealed class Airport
{
    public Airport(AirportKind kind, string code, string name, double latitude, double longitude, int elevationFt,
        Runway[] runways, Helipad[] helipads, AirportCodes codes = default)
    {
        Kind = kind;
        Code = code;
        Name = name;
        Latitude = latitude;
        Longitude = longitude;
        ElevationFt = elevationFt;
        Runways = runways;
        Helipads = helipads;
        IcaoCode = codes.Icao;
        IataCode = codes.Iata;
        LocalCode = codes.Local;
        foreach (var runway in runways)
        {
            if (LongestRunway == null || runway.LengthM > LongestRunway.LengthM) LongestRunway = runway;
            if (runway.IsHard) LongestHardRunwayM = Math.Max(LongestHardRunwayM, runway.LengthM);
        }
    }

    public AirportKind Kind { get; }
    /// <summary>The airport's identifier in the file: its ICAO code where it has one ("KSFO"), else a local one ("0CA1").</summary>
    public string Code { get; }
    public string Name { get; }
    /// <summary>The reference point: the file's datum where it gives one, else the middle of its runways and helipads.</summary>
    public double Latitude { get; }
    public double Longitude { get; }
    public int ElevationFt { get; }
    public IReadOnlyList<Runway> Runways { get; }
    public IReadOnlyList<Helipad> Helipads { get; }
    /// <summary>The codes the file's metadata rows give, where they differ from <see cref="Code"/>; null where none.</summary>
    public string? IcaoCode { get; }
    public string? IataCode { get; }
    public string? LocalCode { get; }
    /// <summary>The longest runway of any surface; null for a heliport.</summary>
    public Runway? LongestRunway { get; }
    /// <summary>The length of the longest asphalt or concrete runway, 0 where there is none.</summary>
    public float LongestHardRunwayM { get; }

    public override string ToString() => Code + " " + Name;
}

/// <summary>An airport's other codes, from the metadata rows.</summary>
public readonly record struct AirportCodes(string? Icao, string? Iata, string? Local);
