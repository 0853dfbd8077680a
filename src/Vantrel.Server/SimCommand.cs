using System.Globalization;
using Vantrel.Protocol.Commands;

namespace Vantrel.Server;

/// <summary>
/// One decoded command. Value carries the single payload (a double, an integer or a flag as 0 or 1);
/// a teleport carries latitude, longitude and altitude instead.
/// </summary>
public readonly record struct SimCommand(CommandCode Code, double Value, double Latitude = 0, double Longitude = 0, double Altitude = 0)
{
    /// <summary>False when any value it carries is not a finite number: no limit can make sense of such a command.</summary>
    public bool IsFinite => double.IsFinite(Value) && double.IsFinite(Latitude) && double.IsFinite(Longitude) && double.IsFinite(Altitude);

    /// <summary>The code and what it carries, as a log line shows them.</summary>
    public override string ToString() => Code == CommandCode.Teleport
        ? string.Create(CultureInfo.InvariantCulture, $"Teleport {Latitude}, {Longitude}, {Altitude} ft")
        : string.Create(CultureInfo.InvariantCulture, $"{Code} {Value}");
}
