using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;

namespace Vantrel.Server;

/// <summary>
/// What the protocol needs of a simulator: its state as telemetry, its title, and the commands
/// applied; for the link extensions also the traffic around the aircraft, the weather, and a
/// teleport with a heading. A backend that has no traffic or weather says none.
/// </summary>
public interface ISimulatorBackend
{
    /// <summary>The aircraft's title, as the title datagram carries it.</summary>
    string Title { get; }

    /// <summary>The server version put into the telemetry.</summary>
    short ServerVersion { get; }

    /// <summary>
    /// False while the simulator gives no current state (not running, gone, or silent): the server
    /// then answers no polls, since the telemetry cannot say that it is old.
    /// </summary>
    bool HasLiveData => true;

    /// <summary>Moves the simulation on by this much real time.</summary>
    void Advance(double seconds);

    /// <summary>Writes the current state into a telemetry record.</summary>
    void Read(TelemetryRecord telemetry);

    /// <summary>
    /// The command as this simulator can take it: every value brought into the range the simulator
    /// represents. A backend that does not say takes every value as sent.
    /// </summary>
    SimCommand Limit(in SimCommand command) => command;

    /// <summary>Applies a command; the server hands it over limited.</summary>
    void Apply(in SimCommand command);

    /// <summary>Adds the aircraft around the user's, in any order, never the user's own; none by default.</summary>
    void ReadTraffic(List<TrafficTarget> into) { }

    /// <summary>The weather at the aircraft; nothing known by default.</summary>
    WeatherReport Weather => WeatherReport.Unknown;

    /// <summary>The teleport as this simulator can take it; a backend that does not say takes it as sent.</summary>
    HeadingTeleport Limit(in HeadingTeleport teleport) => teleport;

    /// <summary>Moves the aircraft and turns it; a backend that cannot turn it teleports it alone. The server hands it over limited.</summary>
    void Apply(in HeadingTeleport teleport) =>
        Apply(Limit(new SimCommand(CommandCode.Teleport, 0, teleport.Latitude, teleport.Longitude, teleport.AltitudeFt)));
}
