namespace Vantrel.Server.CommandLine;

/// <summary>The simulator the server serves, as <c>--sim</c> names it.</summary>
public enum Simulator
{
    Demo,
    FlightGear,
}
