namespace Vantrel.Airports;

/// <summary>What loading the airports came to: the database, or the one line that says why there is none.</summary>
/// <param name="Message">One line the map can show: what was loaded, or why nothing was.</param>
public sealed record AirportLoad(AirportDatabase? Database, string Message, AirportSource? Source = null, bool FromIndex = false)
{
    public bool Succeeded => Database != null;
}
