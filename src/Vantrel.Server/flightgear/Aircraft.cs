namespace Vantrel.Server.FlightGear;

/// <summary>
/// What the property tree does not say of an aircraft, or says wrongly for the record: its engine
/// count (FlightGear keeps spare engine nodes), its flap detents and full flap angle, whether its gear
/// is fixed or its engines reverse, its barber-pole speed where /limits/vne is missing, its autopilot,
/// and the levers its own systems copy onto the standard controls (writing those would be undone).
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

    /// <summary>The highest altitude, feet, that a teleport or an autopilot target may ask of it.</summary>
    public double Ceiling { get; init; } = 60000;

    /// <summary>The highest autopilot target speed, knots.</summary>
    public double TopSpeed { get; init; } = 700;

    /// <summary>The least true airspeed a teleport leaves the aircraft with, so that one from the ground does not fall out of the sky.</summary>
    public double TeleportSpeed { get; init; } = 150;

    /// <summary>The one set of engine levers (throttle, mixture, propeller-pitch) the aircraft copies to every engine, or null to write each engine's.</summary>
    public string? EngineLevers { get; init; }

    /// <summary>The parking-brake lever the pilot sets.</summary>
    public string ParkingBrakeLever { get; init; } = "/controls/gear/brake-parking";

    static readonly Aircraft Unknown = new();

    static readonly Aircraft Cessna172 = new()
    {
        Engines = 1, FlapDetents = 4, FullFlapDegrees = 30, FixedGear = true, BarberPole = 158, RedlineRpm = 2700, TeleportSpeed = 100,
        Ceiling = 20000, TopSpeed = 160,
        Autopilot = AutopilotKind.Kap140,
        EngineLevers = "/controls/engines/current-engine", ParkingBrakeLever = "/sim/model/c172p/brake-parking",
    };

    /// <summary>The facts for FlightGear's /sim/aircraft name; its variants (c172p-float, …) share them.</summary>
    public static Aircraft For(string? name) =>
        name is not null && name.StartsWith("c172p", StringComparison.Ordinal) ? Cessna172 : Unknown;
}
