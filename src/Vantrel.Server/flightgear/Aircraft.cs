namespace Vantrel.Server.FlightGear;

/// <summary>
/// What the property tree does not say of an aircraft, or says wrongly for the record: its engine
/// count (FlightGear keeps spare engine nodes), its flap detents and full flap angle, whether its gear
/// is fixed or its engines reverse, its barber-pole speed where /limits/vne is missing, and its autopilot.
/// </summary>
public sealed record Aircraft
{
    /// <summary>The engine count, or null to count the engines that report a speed.</summary>
    public int? Engines { get; init; }
    public int FlapDetents { get; init; } = 4;
    public double FullFlapDegrees { get; init; } = 30;
    public bool FixedGear { get; init; }
    public bool Reverses { get; init; }
    public double BarberPole { get; init; } = 200;
    /// <summary>The engine speed shown as 100 % for engines that report no N1.</summary>
    public double RedlineRpm { get; init; } = 2700;
    public AutopilotKind Autopilot { get; init; }

    static readonly Aircraft Unknown = new();

    static readonly Aircraft Cessna172 = new()
    {
        Engines = 1, FlapDetents = 4, FullFlapDegrees = 30, FixedGear = true, BarberPole = 158, RedlineRpm = 2700,
        Autopilot = AutopilotKind.Kap140,
    };

    /// <summary>The facts for FlightGear's /sim/aircraft name; its variants (c172p-float, …) share them.</summary>
    public static Aircraft For(string? name) =>
        name is not null && name.StartsWith("c172p", StringComparison.Ordinal) ? Cessna172 : Unknown;
}
