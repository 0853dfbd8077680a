namespace Vantrel.Tests.Server.FlightGear;

/// <summary>A test against the real FlightGear: it runs only when VANTREL_FLIGHTGEAR=1 asks for it, and is skipped otherwise.</summary>
public sealed class FlightGearFactAttribute : FactAttribute
{
    public FlightGearFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("VANTREL_FLIGHTGEAR") != "1")
            Skip = "Runs against the real FlightGear only with VANTREL_FLIGHTGEAR=1 (and FlightGear installed, and a display)";
    }
}
