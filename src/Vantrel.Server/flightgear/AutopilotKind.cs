namespace Vantrel.Server.FlightGear;

/// <summary>Which autopilot the app's panel drives.</summary>
public enum AutopilotKind
{
    /// <summary>FlightGear's generic autopilot: modes are strings under /autopilot/locks, targets under /autopilot/settings.</summary>
    Generic,

    /// <summary>The Bendix/King KAP 140 of the Cessna 172P, worked through its buttons and knobs.</summary>
    Kap140,
}
